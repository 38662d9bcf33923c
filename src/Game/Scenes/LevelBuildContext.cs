using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;

namespace Sideslip.Game.Scenes;

/// <summary>
/// What the level builder hands to every part that adds objects to a level: the scene, the
/// checked level file, the objects built so far (by id) and the places in the HUD where
/// objective widgets go. Builders registered in <see cref="LevelScene.ExtraBuilders"/> receive it
/// after the geometry, the car spawner, the finish, the allowed area and the HUD exist.
/// </summary>
public sealed class LevelBuildContext
{
    private readonly Dictionary<Color, Material> _glowMaterials = new();

    public LevelBuildContext(Scene scene, LevelFile level, LevelBuildOptions? options = null)
    {
        Scene = scene;
        Level = level;
        Options = options ?? LevelBuildOptions.Play;
        Root = new GameObject(scene, "Level");
        Screen = new GameObject(scene, "Level Screen").AddComponent<Sideslip.Game.Gameplay.LevelScreen>();
        VertexColoured = new Material("level vertex colour", Color.White) { Glossiness = 0.15f };
    }

    public Scene Scene { get; }
    public int BuildIndex => Scene.BuildIndex;
    public LevelFile Level { get; }

    /// <summary>How the level is built: for play, for the drift bot, or without a car of its own.</summary>
    public LevelBuildOptions Options { get; }

    /// <summary>The level in play on the screen stack: the level's own actions (pause, start, ghost) come through it.</summary>
    public Sideslip.Game.Gameplay.LevelScreen Screen { get; }

    /// <summary>Parent of the level's static geometry, lamps and zones.</summary>
    public GameObject Root { get; }

    /// <summary>Pieces that carry an id, by id.</summary>
    public Dictionary<string, GameObject> Pieces { get; } = new(StringComparer.Ordinal);

    /// <summary>Computer cars by id (filled by the builder that places them).</summary>
    public Dictionary<string, GameObject> AiCars { get; } = new(StringComparer.Ordinal);

    // ---- what the level builder made (for the extra builders) ----

    /// <summary>The finish zone's component (null in a level cleared only by an objective).</summary>
    public Sideslip.Game.Gameplay.StuntClear? StuntClear { get; internal set; }

    /// <summary>The allowed area's component.</summary>
    public Sideslip.Game.Gameplay.StayInCollider? StayInCollider { get; internal set; }

    /// <summary>The drift counter on the HUD.</summary>
    public Sideslip.Game.Gameplay.DriftCounter? DriftCounter { get; internal set; }

    /// <summary>The car spawner.</summary>
    public Sideslip.Game.Gameplay.SpawnVehicle? Spawner { get; internal set; }

    /// <summary>The pause menu's controller.</summary>
    public Sideslip.Game.Gameplay.LevelPause? Pause { get; internal set; }

    /// <summary>The camera the level is seen through (the chase camera drives it).</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The countdown of a level that has one (built by the objectives builder).</summary>
    public Sideslip.Game.Gameplay.TimerCountMode2? Countdown { get; internal set; }

    /// <summary>The HUD's way-finding markers; objective builders add their gates to it.</summary>
    public Sideslip.Game.Gameplay.GuideMarkers? Guides { get; internal set; }

    /// <summary>Photo mode of the paused level.</summary>
    public Sideslip.Game.Photo.PhotoMode? Photo { get; internal set; }

    /// <summary>The HUD canvas object.</summary>
    public GameObject? Hud { get; internal set; }

    /// <summary>Top-right HUD slot under the cash where objective widgets (tallies, targets, timers) go.</summary>
    public GameObject? ObjectivePanel { get; internal set; }

    /// <summary>The on-screen driving controls (hidden when a result screen opens).</summary>
    public GameObject? ControllerPanel { get; internal set; }

    /// <summary>The level's music loop (switched by the music setting).</summary>
    public Sideslip.Engine.Audio.AudioSource? MusicSource { get; internal set; }

    /// <summary>The level's loading screen; restart, next and menu go through it.</summary>
    public Sideslip.Game.Menus.Loading? Loading { get; internal set; }

    /// <summary>The chase camera rig on the level's main camera.</summary>
    public Sideslip.Vehicles.ChaseCamera? ChaseCamera { get; internal set; }

    /// <summary>The attempt's recorder, the ghost of the best run (null when there is none) and the replay.</summary>
    public Sideslip.Game.Replay.RunRecorder? Recorder { get; internal set; }
    public Sideslip.Game.Replay.GhostCar? Ghost { get; internal set; }
    public Sideslip.Game.Replay.ReplayViewer? Replay { get; internal set; }

    /// <summary>The buttons that open the replay (pause menu, results, failure).</summary>
    public List<Sideslip.Engine.UI.Button> ReplayButtons { get; } = new();

    public GameObject? PauseScreen { get; internal set; }
    public GameObject? ClearScreen { get; internal set; }
    public GameObject? FailedScreen { get; internal set; }

    /// <summary>The pause button and the pause menu.</summary>
    public PauseMenuParts? PauseMenu { get; internal set; }

    /// <summary>The results screen's parts.</summary>
    public EndScreenParts? Results { get; internal set; }

    /// <summary>The failure screen's parts.</summary>
    public EndScreenParts? Failure { get; internal set; }

    /// <summary>The parking gauge ring of the HUD.</summary>
    public Sideslip.Engine.UI.Image? FinishGauge { get; internal set; }

    /// <summary>The shared white material whose look comes from the meshes' vertex colours.</summary>
    public Material VertexColoured { get; }

    /// <summary>An unlit glowing material of one colour (neon trims, lamp heads), shared per colour.</summary>
    public Material Glow(Color c)
    {
        if (_glowMaterials.TryGetValue(c, out var m)) return m;
        m = new Material("glow", c) { Emission = c, Unlit = true };
        _glowMaterials[c] = m;
        return m;
    }

    /// <summary>A child of <see cref="Root"/> (or of <paramref name="parent"/>) at a pose.</summary>
    public GameObject Child(string name, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var o = new GameObject(name, parent ?? Root.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, yawDegrees * MathUtil.Deg2Rad);
        return o;
    }

    /// <summary>Adds a mesh with a material to an object.</summary>
    public static MeshRenderer Draw(GameObject o, Mesh mesh, Material material, bool castShadows = true)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>Colour of a hex text already checked by the level validator, or a fallback.</summary>
    public static Color Colour(string? hex, Color fallback) =>
        hex != null && Color.TryFromHex(hex, out var c) ? c : fallback;
}
