/*
 * Turns a level file's door, slow-motion, car-removal and collision-exclusion entries into scene
 * objects. Build walks those lists and hands the entries to the builders below, which make
 * children through the context and attach the gameplay component that acts during play. Pieces and
 * computer cars are looked up by id in the context at that moment, so both must be registered
 * there before Build runs, and the scene's camera must exist too. LevelScene.Build meets this for
 * pieces and camera by running the extra builders after them.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Adds a level's objectives and track zones: drift gates and their tally, the drift target, the
/// countdown with its mission description, parking doors, slow-motion zones, computer-car
/// removal, collision exclusion and the air-time probe.
/// </summary>
public static class LevelObjectivesBuilder
{
    public static readonly Color GateFrame = Color.FromHex("#1B202B");
    public static readonly Color GateLive = Color.FromHex("#FF3D7F");
    public static readonly Color TickGreen = Color.FromHex("#4BE38A");
    public static readonly Color SkippedOrange = Color.FromHex("#FF6B3D");
    public static readonly Color ZoneCyan = Color.FromHex("#32D2FF");

    public static void Build(LevelBuildContext ctx)
    {
        var level = ctx.Level;
        foreach (var door in level.Doors) BuildDoor(ctx, door);
        for (int i = 0; i < level.SlowMotionZones.Count; i++) BuildSlowMotion(ctx, level.SlowMotionZones[i], i);
        for (int i = 0; i < level.DestroyTriggers.Count; i++) BuildDestroyTrigger(ctx, level.DestroyTriggers[i], i);
        for (int i = 0; i < level.TimedRemovals.Count; i++) BuildTimedRemoval(ctx, level.TimedRemovals[i], i);
        // An id without a registered piece is skipped silently, and the component check keeps an
        // id listed twice from adding a second IgnoreCollision.
        foreach (var id in level.IgnoreCollision)
            if (ctx.Pieces.TryGetValue(id, out var piece) && piece.GetComponent<IgnoreCollision>() == null)
                piece.AddComponent<IgnoreCollision>();
    }

    // ---- parking doors ----

    /// <summary>Name of the opening clip every door carries.</summary>
    public const string DoorClip = "Open";

    /// <summary>
    /// A door: an object at the trigger's pose carrying the trigger, the door logic and an
    /// animation whose one clip lifts the child "Panel" (a roller shutter with a solid collider)
    /// by the door's opening offset.
    /// </summary>
    public static QAParking_Door BuildDoor(LevelBuildContext ctx, LevelDoor door)
    {
        var o = ctx.Child(door.Id ?? "Parking Door", door.Trigger.Position, door.Trigger.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = door.Trigger.Size;
        trigger.IsTrigger = true;

        // The level file gives panel position and opening offset in the trigger's frame of
        // reference, but the clip moves a child, so both are turned into the door's own axes. With
        // a yaw of 180, a trigger at x 10 and a panel at x 13 give a local x of -3; a purely
        // vertical offset stays unchanged.
        var toLocal = Quaternion.Inverse(o.Transform.Rotation);
        var closed = Vector3.Transform(door.Panel.Position - door.Trigger.Position, toLocal);
        var open = closed + Vector3.Transform(door.OpenOffset, toLocal);
        var panel = new GameObject("Panel", o.Transform);
        panel.Transform.LocalPosition = closed;
        // The parent already carries the trigger's yaw, so only the difference goes here: trigger
        // 90 and panel 120 give 30.
        panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (door.Panel.Yaw - door.Trigger.Yaw) * MathUtil.Deg2Rad);
        var solid = panel.AddComponent<BoxCollider>();
        solid.Size = door.Panel.Size;
        LevelBuildContext.Draw(panel, ShutterMesh(door.Panel.Size, LevelBuildContext.Colour(door.Color, Color.FromHex("#FFC83D"))), ctx.VertexColoured);

        var anim = o.AddComponent<Sideslip.Engine.Animation.AnimationPlayer>();
        // The door must stay shut until something plays the clip.
        anim.PlayAutomatically = false;
        // The clip finds its target by name, so "Panel" must match the child made above.
        anim.AddClip(new Sideslip.Engine.Animation.AnimationClip(DoorClip, door.Seconds).Position("Panel", (0f, closed), (door.Seconds, open)));
        anim.DefaultClip = DoorClip;

        var logic = o.AddComponent<QAParking_Door>();
        logic.AnimSpeed = door.Speed;
        return logic;
    }

    /// <summary>A roller shutter: ribbed slats with a striped bottom rail.</summary>
    private static Mesh ShutterMesh(Vector3 s, Color main)
    {
        var h = s / 2f;
        var b = new MeshBuilder { CurrentColor = main.Scaled(0.8f) };
        b.AddBox(Vector3.Zero, s, Quaternion.Identity);
        b.CurrentColor = main;
        // Slats start 0.5 above the bottom edge, clear of the 0.3 high rail, and stop short of the
        // top: a height of 3 gives seven, from -1.0 to 1.1.
        for (float y = -h.Y + 0.5f; y < h.Y - 0.2f; y += 0.35f)
            b.AddBox(new Vector3(0f, y, 0f), new Vector3(s.X, 0.12f, s.Z + 0.06f), Quaternion.Identity);
        // Stripes are about 0.8 wide, stretched to fill the width exactly, and at least two: a
        // width of 5 gives six of 0.83.
        int n = Math.Max(2, (int)MathF.Round(s.X / 0.8f));
        float w = s.X / n;
        for (int k = 0; k < n; k++)
        {
            b.CurrentColor = k % 2 == 0 ? Color.FromHex("#12151C") : Color.FromHex("#FFC83D");
            // The rail is deeper than the slats (0.1 against 0.06 extra), so it stands proud of
            // them on both faces.
            b.AddBox(new Vector3(-h.X + w * (k + 0.5f), -h.Y + 0.15f, 0f), new Vector3(w, 0.3f, s.Z + 0.1f), Quaternion.Identity);
        }
        return b.ToMesh("shutter");
    }

    // ---- slow motion and computer-car removal ----

    private static void BuildSlowMotion(LevelBuildContext ctx, LevelSlowMotionZone z, int index)
    {
        var o = ctx.Child($"Slow Motion {index + 1}", z.Zone.Position, z.Zone.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = z.Zone.Size;
        trigger.IsTrigger = true;
        var zone = o.AddComponent<SlowMotion>();
        zone.motion = ctx.Scene.FindObjectOfType<Camera>();
        // A zone may name no car, and a null key must not reach the lookup; an unknown id leaves
        // AICar untouched.
        if (z.AiCar != null && ctx.AiCars.TryGetValue(z.AiCar, out var ai)) zone.AICar = ai;

        // A faint cyan frame on the ground marks where time slows down.
        var s = z.Zone.Size;
        var mark = new MeshBuilder();
        // The frame sits 0.03 above the zone's bottom face, so it shows on the road only where
        // that face is level with the ground: a height of 4 gives y -1.97.
        float y = -s.Y / 2f + 0.03f, hx = s.X / 2f, hz = s.Z / 2f;
        mark.AddBox(new Vector3(-hx, y, 0f), new Vector3(0.25f, 0.02f, s.Z), Quaternion.Identity);
        mark.AddBox(new Vector3(hx, y, 0f), new Vector3(0.25f, 0.02f, s.Z), Quaternion.Identity);
        mark.AddBox(new Vector3(0f, y, -hz), new Vector3(s.X, 0.02f, 0.25f), Quaternion.Identity);
        mark.AddBox(new Vector3(0f, y, hz), new Vector3(s.X, 0.02f, 0.25f), Quaternion.Identity);
        var markObj = new GameObject("marking", o.Transform);
        LevelBuildContext.Draw(markObj, mark.ToMesh("slow motion marking"), ctx.Glow(ZoneCyan), castShadows: false);
    }

    private static void BuildDestroyTrigger(LevelBuildContext ctx, LevelDestroyTrigger z, int index)
    {
        var o = ctx.Child($"AI Removal {index + 1}", z.Zone.Position, z.Zone.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = z.Zone.Size;
        trigger.IsTrigger = true;
        var d = o.AddComponent<Destroy>();
        // The lookup writes straight into the field, so an unknown id leaves it at its default
        // value.
        ctx.AiCars.TryGetValue(z.AiCar, out d.AICar);
    }

    private static void BuildTimedRemoval(LevelBuildContext ctx, LevelTimedRemoval r, int index)
    {
        // No collider is added here, so the object's position plays no part and the origin will
        // do.
        var o = ctx.Child($"AI Timed Removal {index + 1}", Vector3.Zero);
        var d = o.AddComponent<Destroy>();
        d.Onlythis = r.Armed;
        ctx.AiCars.TryGetValue(r.AiCar, out d.AICar);
    }
}
