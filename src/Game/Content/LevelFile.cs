using System.Numerics;

namespace Sideslip.Game.Content;

// Fields are settable (not init-only) so that the content store's build-time JSON reader keeps the
// default of a field the file leaves out; nothing changes them after the file is read.

// The level file: everything a level scene is made of, one JSON file per build index
// (content/levels/levelNN.json). Vectors are written as [x, y, z] arrays, colours as "#RRGGBB"
// or "#RRGGBBAA", angles in degrees. Sections a level does not use are left out.

/// <summary>One level: look, geometry, spawn, finish, allowed area, rewards, objectives and zones.</summary>
public sealed class LevelFile
{
    /// <summary>Format version; 1 for now.</summary>
    public int Version { get; set; } = 1;

    /// <summary>
    /// A player's level only: its stable id, which names its file in the profile's levels folder
    /// (letters, digits, '-' and '_'; never a path). The shipped levels leave it out.
    /// </summary>
    public string? Id { get; set; }

    /// <summary>A player's level only: who built it, as shown in the list of the player's stunts.</summary>
    public string? Author { get; set; }

    /// <summary>Title shown on the pause and result screens.</summary>
    public string Name { get; set; } = "";

    /// <summary>A one-line hint of what the level asks (shown as the HUD's objective line).</summary>
    public string Mission { get; set; } = "";

    /// <summary>Cash paid when the level is cleared.</summary>
    public int CashReward { get; set; }

    /// <summary>Cash paid when the attempt fails.</summary>
    public int ConsolationCash { get; set; }

    public LevelLook Look { get; set; } = new();

    /// <summary>Where and facing which way the player's car appears.</summary>
    public LevelPose Spawn { get; set; } = new();

    /// <summary>The parking spot that fills the finish gauge; a level cleared by an objective may leave it out.</summary>
    public LevelBox? Finish { get; set; }

    /// <summary>The box the car must stay in; leaving it fails the attempt.</summary>
    public LevelBox AllowedArea { get; set; } = new();

    /// <summary>Static geometry: ground, roads, ramps, walls, barriers, kerbs, decor.</summary>
    public List<LevelPiece> Pieces { get; set; } = new();

    /// <summary>Street lamps and other point lights.</summary>
    public List<LevelLamp> Lights { get; set; } = new();

    /// <summary>The line the drift bot drives, spawn to finish; the last point is where it parks.</summary>
    public List<LevelPathPoint> BotPath { get; set; } = new();

    // ---- objectives and zones (filled by the levels that use them) ----

    public LevelCheckpoints? Checkpoints { get; set; }
    public LevelDriftTarget? DriftTarget { get; set; }
    public LevelCountdown? Countdown { get; set; }
    public List<LevelDoor> Doors { get; set; } = new();
    public List<LevelSlowMotionZone> SlowMotionZones { get; set; } = new();
    public List<LevelDestroyTrigger> DestroyTriggers { get; set; } = new();
    public List<LevelTimedRemoval> TimedRemovals { get; set; } = new();

    /// <summary>Ids of pieces the player's car passes through.</summary>
    public List<string> IgnoreCollision { get; set; } = new();

    public List<LevelBox> AirTimeProbes { get; set; } = new();
    public List<LevelAiCar> AiCars { get; set; } = new();

    // ---- where the level leads and what it asks of the advert adapter ----

    /// <summary>
    /// The build index the results' "Next" button loads; 0 (the menu) where the level has no
    /// follower, which also hides the button.
    /// </summary>
    public int Next { get; set; }

    public LevelAdvertRules Adverts { get; set; } = new();
}

/// <summary>Which adverts a level asks for.</summary>
public sealed class LevelAdvertRules
{
    /// <summary>The pause advert, two seconds after the pause button.</summary>
    public bool Pause { get; set; }

    /// <summary>The level-complete advert two seconds after the results or the failure screen open.</summary>
    public bool Results { get; set; } = true;
}

/// <summary>Sky, fog, ambient fill and the key light.</summary>
public sealed class LevelLook
{
    public string SkyTop { get; set; } = "#070A14";
    public string SkyHorizon { get; set; } = "#2A1E3E";
    public string Fog { get; set; } = "#1A1830";
    public float FogDensity { get; set; } = 0.008f;
    public string AmbientSky { get; set; } = "#3A4A78";
    public string AmbientGround { get; set; } = "#2A2018";
    public float AmbientIntensity { get; set; } = 0.55f;

    /// <summary>Warm key light (a low moon or the city's sodium glow).</summary>
    public string KeyLight { get; set; } = "#FFD9A8";
    public float KeyIntensity { get; set; } = 0.9f;

    /// <summary>Key light direction: yaw and pitch in degrees (pitch down from the horizon).</summary>
    public float KeyYaw { get; set; } = 35f;
    public float KeyPitch { get; set; } = 50f;
}

/// <summary>A position and a heading (yaw in degrees about the up axis; 0 faces +Z).</summary>
public sealed class LevelPose
{
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
}

/// <summary>A box volume: centre, full size and yaw.</summary>
public sealed class LevelBox
{
    public Vector3 Position { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public float Yaw { get; set; }
}

/// <summary>
/// A piece of static geometry of one of the kinds in <see cref="PieceKinds"/>. The size is the
/// full size (width X, height Y, length Z); a ramp rises along its length from 0 to its height.
/// </summary>
public sealed class LevelPiece
{
    public string? Id { get; set; }
    public string Kind { get; set; } = "block";
    public Vector3 Position { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public float Yaw { get; set; }
    public float Pitch { get; set; }
    public float Roll { get; set; }

    /// <summary>Main colour; each kind has its own default.</summary>
    public string? Color { get; set; }

    /// <summary>Second colour (stripes, lane marks, trims); each kind has its own default.</summary>
    public string? Accent { get; set; }

    /// <summary>Whether the car collides with the piece (decor usually does not).</summary>
    public bool? Collide { get; set; }
}

/// <summary>A point light, with a lamp post under it unless <see cref="Post"/> is false.</summary>
public sealed class LevelLamp
{
    public Vector3 Position { get; set; }
    public string Color { get; set; } = "#FFB35C";
    public float Intensity { get; set; } = 1.4f;
    public float Range { get; set; } = 22f;
    public bool Post { get; set; } = true;
}

/// <summary>A point of the bot's line: where to go, how fast (km/h), whether to slide through it.</summary>
public sealed class LevelPathPoint
{
    public Vector3 Position { get; set; }
    public float Speed { get; set; } = 40f;
    public bool Drift { get; set; }
}

public sealed class LevelCheckpoints
{
    /// <summary>Gates that must count (passed while drifting).</summary>
    public int Required { get; set; }
    public List<LevelBox> Gates { get; set; } = new();
}

public sealed class LevelDriftTarget
{
    /// <summary>Drift points to exceed.</summary>
    public int Target { get; set; }

    /// <summary>What is held against the target.</summary>
    public DriftTargetMeasure Measure { get; set; }
}

/// <summary>What a drift target measures. Written in the file as "total", "totalWithGates" or "oneDrift".</summary>
public enum DriftTargetMeasure
{
    /// <summary>Not given in the file; the validator refuses it.</summary>
    Unset,

    /// <summary>The level's drift points so far.</summary>
    Total,

    /// <summary>The level's drift points, counted only once every required drift gate is passed.</summary>
    TotalWithGates,

    /// <summary>One unbroken drift: a break of two seconds starts it again.</summary>
    OneDrift,
}

public sealed class LevelCountdown
{
    public float Seconds { get; set; }
    public string Mission { get; set; } = "";
}

/// <summary>A door panel that opens (slides by <see cref="OpenOffset"/>) when the player drives into its trigger.</summary>
public sealed class LevelDoor
{
    public string? Id { get; set; }
    public LevelBox Panel { get; set; } = new();
    public LevelBox Trigger { get; set; } = new();
    public Vector3 OpenOffset { get; set; } = new(0f, 4f, 0f);
    public float Seconds { get; set; } = 1f;
    public float Speed { get; set; } = 1f;
    public string? Color { get; set; }
}

public sealed class LevelSlowMotionZone
{
    public LevelBox Zone { get; set; } = new();

    /// <summary>Id of the computer car removed when time is back to normal, if any.</summary>
    public string? AiCar { get; set; }
}

public sealed class LevelDestroyTrigger
{
    public LevelBox Zone { get; set; } = new();
    public string AiCar { get; set; } = "";
}

public sealed class LevelTimedRemoval
{
    public string AiCar { get; set; } = "";
    public bool Armed { get; set; } = true;
}

/// <summary>A computer car: which car model, its path and cruising speed (km/h).</summary>
public sealed class LevelAiCar
{
    public string Id { get; set; } = "";
    public int Car { get; set; }
    public List<Vector3> Path { get; set; } = new();
    public float Speed { get; set; } = 50f;
    public bool Loop { get; set; } = true;
}
