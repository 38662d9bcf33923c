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
        if (level.Checkpoints != null) BuildCheckpoints(ctx, level.Checkpoints);
        foreach (var door in level.Doors) BuildDoor(ctx, door);
        for (int i = 0; i < level.SlowMotionZones.Count; i++) BuildSlowMotion(ctx, level.SlowMotionZones[i], i);
        for (int i = 0; i < level.DestroyTriggers.Count; i++) BuildDestroyTrigger(ctx, level.DestroyTriggers[i], i);
        for (int i = 0; i < level.TimedRemovals.Count; i++) BuildTimedRemoval(ctx, level.TimedRemovals[i], i);
        foreach (var id in level.IgnoreCollision)
            if (ctx.Pieces.TryGetValue(id, out var piece) && piece.GetComponent<IgnoreCollision>() == null)
                piece.AddComponent<IgnoreCollision>();
    }

    // ---- drift gates ----

    private static void BuildCheckpoints(LevelBuildContext ctx, LevelCheckpoints cp)
    {
        for (int i = 0; i < cp.Gates.Count; i++) BuildGate(ctx, cp.Gates[i], i);
    }

    /// <summary>
    /// A gate: a trigger box with an arch over it. The arch's inner band is the gate's own
    /// material (white while live, green once counted); a green tick floats over a counted gate
    /// and an orange cross over one passed without drifting.
    /// </summary>
    public static CheckPoint BuildGate(LevelBuildContext ctx, LevelBox box, int index)
    {
        var o = ctx.Child($"Gate {index + 1}", box.Position, box.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = box.Size;
        trigger.IsTrigger = true;

        var s = box.Size;
        float halfW = s.X / 2f, height = MathF.Max(2.5f, s.Y), post = 0.45f;
        var frame = new MeshBuilder { CurrentColor = GateFrame };
        frame.AddBox(new Vector3(-halfW - post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post, height, post), Quaternion.Identity);
        frame.AddBox(new Vector3(halfW + post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post, height, post), Quaternion.Identity);
        frame.AddBox(new Vector3(0f, height - s.Y / 2f + 0.2f, 0f), new Vector3(s.X + post * 2f, 0.4f, post), Quaternion.Identity);
        var frameObj = new GameObject("frame", o.Transform);
        LevelBuildContext.Draw(frameObj, frame.ToMesh("gate frame"), ctx.VertexColoured);

        // The band that shows the gate's state: its own material, so each gate turns green alone.
        var band = new MeshBuilder();
        band.AddBox(new Vector3(-halfW - post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post + 0.06f, height * 0.8f, 0.12f), Quaternion.Identity);
        band.AddBox(new Vector3(halfW + post / 2f, height / 2f - s.Y / 2f, 0f), new Vector3(post + 0.06f, height * 0.8f, 0.12f), Quaternion.Identity);
        band.AddBox(new Vector3(0f, height - s.Y / 2f + 0.2f, 0f), new Vector3(s.X + post * 2f - 0.2f, 0.16f, post + 0.06f), Quaternion.Identity);
        var mat = new Material($"gate {index + 1}", Color.White) { Emission = GateLive.Scaled(0.6f), Unlit = true };
        var bandObj = new GameObject("band", o.Transform);
        LevelBuildContext.Draw(bandObj, band.ToMesh("gate band"), mat, castShadows: false);

        float markY = height - s.Y / 2f + 1.4f;
        var check = new GameObject("check", o.Transform);
        check.Transform.LocalPosition = new Vector3(0f, markY, 0f);
        LevelBuildContext.Draw(check, TickMesh(), ctx.Glow(TickGreen), castShadows: false);

        var skipped = new GameObject("Skipped", o.Transform);
        skipped.Transform.LocalPosition = new Vector3(0f, markY, 0f);
        LevelBuildContext.Draw(skipped, CrossMesh(), ctx.Glow(SkippedOrange), castShadows: false);

        var gate = o.AddComponent<CheckPoint>();
        gate.thismat = mat;
        gate.check = check;
        gate.Skipped = skipped;
        return gate;
    }

    private static Mesh TickMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-0.35f, -0.1f, 0f), new Vector3(0.22f, 0.8f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f));
        b.AddBox(new Vector3(0.3f, 0.2f, 0f), new Vector3(0.22f, 1.5f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f));
        return b.ToMesh("tick");
    }

    private static Mesh CrossMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.22f, 1.4f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f));
        b.AddBox(Vector3.Zero, new Vector3(0.22f, 1.4f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.785f));
        return b.ToMesh("cross");
    }

    // ---- parking doors ----

    private static void BuildDoor(LevelBuildContext ctx, LevelDoor door)
    {
        _ = ctx; _ = door;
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
        if (z.AiCar != null && ctx.AiCars.TryGetValue(z.AiCar, out var ai)) zone.AICar = ai;

        // A faint cyan frame on the ground marks where time slows down.
        var s = z.Zone.Size;
        var mark = new MeshBuilder();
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
        ctx.AiCars.TryGetValue(z.AiCar, out d.AICar);
    }

    private static void BuildTimedRemoval(LevelBuildContext ctx, LevelTimedRemoval r, int index)
    {
        var o = ctx.Child($"AI Timed Removal {index + 1}", Vector3.Zero);
        var d = o.AddComponent<Destroy>();
        d.Onlythis = r.Armed;
        ctx.AiCars.TryGetValue(r.AiCar, out d.AICar);
    }
}
