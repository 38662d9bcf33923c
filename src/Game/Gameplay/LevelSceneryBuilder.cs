using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A level's look and static world from its file: sky, fog and key light, the pieces with their
/// meshes and colliders, and the lamps. The level scene, the editor and the menu's attract drive
/// all build their scenery with it.
/// </summary>
public static class LevelSceneryBuilder
{
    /// <summary>Look, pieces and lamps, under the context's root.</summary>
    public static void Build(LevelBuildContext ctx)
    {
        BuildLook(ctx);
        BuildPieces(ctx);
        BuildLamps(ctx);
    }

    /// <summary>Sky, fog and ambient light (process-wide render settings) and the key light under the level's root.</summary>
    public static void BuildLook(LevelBuildContext ctx)
    {
        var look = ctx.Level.Look;
        RenderSettings.SkyTop = LevelBuildContext.Colour(look.SkyTop, RenderSettings.SkyTop);
        RenderSettings.SkyHorizon = LevelBuildContext.Colour(look.SkyHorizon, RenderSettings.SkyHorizon);
        RenderSettings.FogColor = LevelBuildContext.Colour(look.Fog, RenderSettings.FogColor);
        RenderSettings.FogDensity = look.FogDensity;
        RenderSettings.FogEnabled = look.FogDensity > 0f;
        RenderSettings.AmbientSky = LevelBuildContext.Colour(look.AmbientSky, RenderSettings.AmbientSky);
        RenderSettings.AmbientGround = LevelBuildContext.Colour(look.AmbientGround, RenderSettings.AmbientGround);
        RenderSettings.AmbientIntensity = look.AmbientIntensity;

        var key = new GameObject("Key Light", ctx.Root.Transform);
        key.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(look.KeyPitch, look.KeyYaw, 0f));
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = LevelBuildContext.Colour(look.KeyLight, Color.White);
        light.Intensity = look.KeyIntensity;
        light.CastShadows = true;
    }

    /// <summary>Every piece of the level file: its mesh, its glow, and its collider or sight blocker.</summary>
    public static void BuildPieces(LevelBuildContext ctx)
    {
        var pieces = ctx.Level.Pieces;
        for (int i = 0; i < pieces.Count; i++) BuildPiece(ctx, pieces[i], i);
    }

    /// <summary>
    /// One piece of static geometry under the context's root: its meshes (body and glow) and its
    /// collider (or the sight-only box of a piece the car passes through but cameras cannot see
    /// through), named by its id or "kind index". The level editor builds the pieces it changed
    /// one by one this way.
    /// </summary>
    public static GameObject BuildPiece(LevelBuildContext ctx, LevelPiece p, int index)
    {
        var kind = PieceKinds.Of(p.Kind);
        var main = LevelBuildContext.Colour(p.Color, kind.Main);
        var accent = LevelBuildContext.Colour(p.Accent, kind.Accent);
        var o = new GameObject(p.Id ?? $"{p.Kind} {index}", ctx.Root.Transform);
        o.Transform.LocalPosition = p.Position;
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(p.Pitch, p.Yaw, p.Roll));
        var (body, glow) = LevelPieceMeshes.Build(p, kind.Shape, main, accent);
        // a piece with an id is one the level's rules may reach; the others stay as they are built
        bool still = p.Id == null;
        LevelBuildContext.Draw(o, body, ctx.VertexColoured, castShadows: kind.CastsShadow).Static = still;
        if (glow != null)
        {
            var g = new GameObject("glow", o.Transform);
            LevelBuildContext.Draw(g, glow, ctx.Glow(accent), castShadows: false).Static = still;
        }
        if (p.Collide ?? kind.Collides) AddStaticCollider(o, p, kind);
        else if (HidesTheCar(p, kind)) AddSightCollider(o, p);
        if (p.Id != null) ctx.Pieces[p.Id] = o;
        return o;
    }

    /// <summary>
    /// A piece the car passes through that is still big enough to hide it from a camera (a
    /// gantry overhead, a block of scenery), unlike paint on the road or the cones and kerbs the
    /// car knocks through (which the car may stand in).
    /// </summary>
    private static bool HidesTheCar(LevelPiece p, PieceKind kind) =>
        kind.Shape is not (PieceShape.Cone or PieceShape.Kerb) && MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z)) >= 0.2f && p.Size.Y >= 0.5f;

    /// <summary>A box on the sight-only layer: cameras cannot look through it, nothing collides with it.</summary>
    private static void AddSightCollider(GameObject o, LevelPiece p)
    {
        var sight = new GameObject("sight", o.Transform) { Layer = Sideslip.Vehicles.CarSight.SightOnlyLayer };
        sight.AddComponent<BoxCollider>().Size = p.Size;
    }

    /// <summary>Static collision for a piece: its box, or a wedge's own triangles.</summary>
    private static void AddStaticCollider(GameObject o, LevelPiece p, PieceKind kind)
    {
        if (kind.Collider == PieceCollider.Wedge)
        {
            var b = new MeshBuilder();
            LevelPieceMeshes.RampWedge(b, p.Size);
            o.AddComponent<MeshCollider>().SetMesh(b.ToMesh("ramp collision"));
        }
        else
        {
            o.AddComponent<BoxCollider>().Size = p.Size;
        }
    }

    /// <summary>The street lamps: a light, a glowing head, and a solid post where it stands high enough.</summary>
    public static void BuildLamps(LevelBuildContext ctx)
    {
        var postMesh = Mesh.Box(new Vector3(0.22f, 1f, 0.22f), "lamp post");
        for (int i = 0; i < ctx.Level.Lights.Count; i++)
        {
            var l = ctx.Level.Lights[i];
            var colour = LevelBuildContext.Colour(l.Color, Color.White);
            var o = ctx.Child($"Lamp {i}", l.Position);
            var light = o.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = colour;
            light.Intensity = l.Intensity;
            light.Range = l.Range;
            var head = new GameObject("head", o.Transform);
            LevelBuildContext.Draw(head, Mesh.Box(new Vector3(0.9f, 0.18f, 0.5f), "lamp head"), ctx.Glow(colour), castShadows: false).Static = true;
            if (l.Post && l.Position.Y > 0.5f)
            {
                var post = new GameObject("post", o.Transform);
                post.Transform.LocalPosition = new Vector3(0f, -l.Position.Y / 2f - 0.1f, 0f);
                post.Transform.LocalScale = new Vector3(1f, l.Position.Y, 1f);
                LevelBuildContext.Draw(post, postMesh, ctx.VertexColoured).Static = true;
                // solid, so a car cannot drive through it and the chase camera does not look through it
                post.AddComponent<BoxCollider>().Size = new Vector3(0.22f, 1f, 0.22f);
            }
        }
    }
}
