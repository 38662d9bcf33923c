using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Storage;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>A small real level built headless, and a "Player" probe that can be driven into its zones.</summary>
internal static class LevelTestKit
{
    public static readonly Vector3 FinishCentre = new(0f, 1f, 20f);
    public static readonly Vector3 Inside = new(0f, 1f, 5f);
    public static readonly Vector3 Outside = new(0f, 1f, 60f);

    public static LevelFile SmallLevel(int cash = 500, int consolation = 50) => new()
    {
        Name = "Test Yard",
        Mission = "Park in the bay",
        CashReward = cash,
        ConsolationCash = consolation,
        Spawn = new LevelPose { Position = new Vector3(0f, 0.6f, 0f) },
        Finish = new LevelBox { Position = FinishCentre, Size = new Vector3(4f, 2f, 6f) },
        AllowedArea = new LevelBox { Position = new Vector3(0f, 5f, 10f), Size = new Vector3(30f, 12f, 60f) },
        Pieces = { new LevelPiece { Kind = "ground", Position = new Vector3(0f, -0.25f, 10f), Size = new Vector3(60f, 0.5f, 120f) } },
        BotPath = { new LevelPathPoint { Position = FinishCentre, Speed = 20f } },
    };

    /// <summary>Clean process state, an in-memory profile, component errors thrown.</summary>
    public static HeadlessHost Fresh()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        Log.EchoToConsole = false;
        return new HeadlessHost();
    }

    /// <summary>Builds a level; without <paramref name="spawnCar"/> it has no player car of its own (tests bring theirs).</summary>
    public static LevelBuildContext Load(LevelFile level, int buildIndex = 2, bool spawnCar = false)
    {
        LevelBuildContext? ctx = null;
        SceneLoader.LoadBuilt(buildIndex, $"Level {buildIndex}",
            s => ctx = LevelScene.Build(s, level, spawnCar ? LevelBuildOptions.Play : LevelBuildOptions.NoCar));
        return ctx!;
    }

    /// <summary>A kinematic box tagged "Player" (a stand-in for the car's body in zone tests).</summary>
    public static Rigidbody Probe(Vector3 at, string tag = "Player")
    {
        var o = new GameObject(SceneLoader.ActiveScene!, "Probe") { Tag = tag };
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 3.6f);
        return rb;
    }

    /// <summary>A file-backed profile in a fresh temp folder (never the real one).</summary>
    public static string TempProfile()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-profile-").FullName;
        PrefsStore.Shared = PrefsStore.Open(dir);
        return dir;
    }

    /// <summary>
    /// Stops the temp profile's background writer (writing what is pending), then deletes its
    /// folder: deleting under a save still in flight fails now and then.
    /// </summary>
    public static void DropProfile(string dir)
    {
        PrefsStore.Shared.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
