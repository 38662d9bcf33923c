/*
 * Builds a valid 120-frame run in memory, spoils it in one chosen way and puts it in a temporary
 * profile under the name of the level's best or last run. The theory then loads the level with the
 * bot driving and checks the reaction. Damage goes in at one of three points: in the run before it
 * is serialised, in the bytes afterwards with the checksum recomputed, or in the file system entry
 * itself. The file must be in place before the scene loads.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Replay;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Replay;

/// <summary>
/// Damaged run files in the profile's runs folder, as the ghost's best run and as the replay's
/// last run, under the real first stunt driven by the bot: the level loads and plays, the file is
/// set aside and named in the log and on screen, and nothing of it is drawn.
/// </summary>
[Collection(SharedState.Name)]
public sealed class DamagedRunFileTests : IDisposable
{
    private const int Level = 2;
    /// <summary>
    /// xUnit makes a new instance for each theory case, so every damage gets its own host and
    /// profile folder; the initialisers run in this order.
    /// </summary>
    private readonly HeadlessHost _host = LevelTestKit.Fresh();
    private readonly string _dir = LevelTestKit.TempProfile();

    private string Runs => Path.Combine(_dir, RunStore.FolderName);

    public void Dispose()
    {
        ProcessState.Reset();
        // The delete is recursive because the runs folder still holds the set-aside entries.
        // Symbolic links are removed themselves and not followed, so the device a link points to
        // is untouched.
        Directory.Delete(_dir, true);
    }

    /// <summary>A run of the level the game could have recorded, with <paramref name="change"/> applied to frame 30.</summary>
    private static byte[] Recorded(Func<RunFrame, RunFrame>? change = null, Action<RunRecording>? header = null)
    {
        // 120 frames of 1/60 s make a two-second run. Its level must match the one loaded, and the
        // undamaged values are all plausible, so the one change is the only thing to object to.
        var run = new RunRecording(Level, 0, 1f / 60f) { Outcome = RunOutcome.Cleared, Score = 200, DriftPoints = 100, BestCombo = 2f, RP = 200, RecordedAt = 1_766_000_000_000 };
        for (int i = 0; i < 120; i++)
        {
            var f = new RunFrame
            {
                Position = new Vector3(0f, 0.6f, i * 0.2f), Rotation = Quaternion.Identity, Drift = i, Total = i, Combo = 1f, Fill = 10, TimeScale = 1f, Rpm = 2000, Gear = 2,
            };
            // Only frame 30 is altered (undamaged it sits at z = 6), so the bad value lies between
            // good frames and checking just the first or last would miss it.
            run.Add(i == 30 && change != null ? change(f) : f);
        }
        // Applied before Write, so the spoiled header value is serialised like any other.
        header?.Invoke(run);
        return RunFile.Write(run);
    }

    /// <summary>
    /// Byte offset of the compressed frames, the sum of the header field sizes: 64. The last two
    /// fields are the frame count at 56 and the payload length at 60, which the cases reach as
    /// PayloadAt - 8 and PayloadAt - 4. It has to follow any change to the header layout.
    /// </summary>
    private const int PayloadAt = 4 + 2 + 4 * 5 + 2 + 8 + 4 * 3 + 8 + 4 + 4;

    private static byte[] WithChecksum(byte[] b)
    {
        // The checksum is the file's last four bytes, little-endian, and covers everything before
        // them. The array is patched in place and the same one returned.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), RunFile.Checksum(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    /// <summary>The compressed frames overwritten with noise of the same length, the checksum mended.</summary>
    private static byte[] BadCompressed()
    {
        var b = Recorded();
        // A fixed seed gives the same noise on every run, so a failure can be repeated.
        var rng = new Random(3);
        for (int i = PayloadAt; i < b.Length - 4; i++) b[i] = (byte)rng.Next(256);
        return WithChecksum(b);
    }

    /// <summary>
    /// Overwrites four header bytes at an offset from the start of the file, then mends the
    /// checksum so that a mismatch there cannot be what rejects the file.
    /// </summary>
    private static byte[] HeaderField(int offset, int value)
    {
        var b = Recorded();
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(offset), value);
        return WithChecksum(b);
    }

    // how the file is damaged; each is tried as the best run (the ghost) and as the last run (the replay)
    public static TheoryData<string, string> Damages()
    {
        // Two names times 22 damages give 44 cases. Each damage string must match a case in Place,
        // which throws on an unknown one.
        var data = new TheoryData<string, string>();
        foreach (var name in new[] { "best", "last" })
            foreach (var d in new[]
            {
                "bad compressed data, right checksum", "payload length too long", "payload length negative", "frame count too high",
                "frame count negative", "cut short", "NaN position", "position far out", "no rotation", "NaN combo", "huge combo",
                "negative drift", "negative total", "NaN time scale", "NaN best combo in the header", "negative RP in the header",
                "a named pipe", "a folder", "a device", "far too large", "a dangling link", "empty",
            })
                data.Add(name, d);
        return data;
    }

    private void Place(string path, string damage)
    {
        switch (damage)
        {
            case "bad compressed data, right checksum": File.WriteAllBytes(path, BadCompressed()); break;
            case "payload length too long": File.WriteAllBytes(path, HeaderField(PayloadAt - 4, 1_000_000)); break;
            case "payload length negative": File.WriteAllBytes(path, HeaderField(PayloadAt - 4, -5)); break;
            // One more than the 120 frames the payload really holds.
            case "frame count too high": File.WriteAllBytes(path, HeaderField(PayloadAt - 8, 121)); break;
            case "frame count negative": File.WriteAllBytes(path, HeaderField(PayloadAt - 8, int.MinValue)); break;
            // 50 bytes end inside the 64-byte header, before the frame count.
            case "cut short": File.WriteAllBytes(path, Recorded()[..50]); break;
            case "NaN position": File.WriteAllBytes(path, Recorded(f => f with { Position = new Vector3(float.NaN, 0f, 0f) })); break;
            // Finite, so a NaN or infinity test lets it through, yet its square overflows a float.
            case "position far out": File.WriteAllBytes(path, Recorded(f => f with { Position = new Vector3(0f, 3e30f, 0f) })); break;
            // The default quaternion is all zeros and has no length, unlike Identity, whose W is
            // 1.
            case "no rotation": File.WriteAllBytes(path, Recorded(f => f with { Rotation = default })); break;
            case "NaN combo": File.WriteAllBytes(path, Recorded(f => f with { Combo = float.NaN })); break;
            case "huge combo": File.WriteAllBytes(path, Recorded(f => f with { Combo = 1e38f })); break;
            case "negative drift": File.WriteAllBytes(path, Recorded(f => f with { Drift = int.MinValue })); break;
            case "negative total": File.WriteAllBytes(path, Recorded(f => f with { Total = -1 })); break;
            case "NaN time scale": File.WriteAllBytes(path, Recorded(f => f with { TimeScale = float.NaN })); break;
            case "NaN best combo in the header": File.WriteAllBytes(path, Recorded(header: r => r.BestCombo = float.NaN)); break;
            case "negative RP in the header": File.WriteAllBytes(path, Recorded(header: r => r.RP = -7)); break;
            // Opening a pipe for reading normally blocks until a writer appears, and here none
            // ever does.
            case "a named pipe": Assert.Equal(0, Process.Start("mkfifo", path)!.WaitForExitAsync().Wait(10_000) ? 0 : 1); break;
            // The file inside keeps the folder from being removed by a non-recursive delete.
            case "a folder": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "x"); break;
            // Reading this device never reaches an end.
            case "a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "far too large":
                // 3 GiB is more than a single byte array can hold.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(3L * 1024 * 1024 * 1024); // sparse: takes no room
                break;
            case "a dangling link": File.CreateSymbolicLink(path, Path.Combine(_dir, "gone")); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            default: throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_level_loads_and_plays_and_the_file_is_set_aside_and_named(string which, string damage)
    {
        Directory.CreateDirectory(Runs);
        string name = which == "best" ? RunStore.BestName(Level) : RunStore.LastName(Level);
        string path = Path.Combine(Runs, name);
        Place(path, damage);
        // Cleared just before the load, so the log line found later comes from this case.
        Log.ClearRecent();

        GameScenes.RegisterAll(LevelBuildOptions.BotRun);
        // Runs from before the load until two frames after it, so time spent on the file is
        // counted in any of those steps.
        var load = Stopwatch.StartNew();
        SceneLoader.LoadScene(Level);
        var scene = SceneLoader.ActiveScene!;
        Assert.Equal(Level, scene.BuildIndex);
        var viewer = scene.FindObjectOfType<ReplayViewer>()!;
        var recorder = scene.FindObjectOfType<RunRecorder>()!;
        // before this attempt has frames of its own, the replay offers the level's last run
        if (which == "last")
        {
            // Checked before any frame is run, while the attempt has at most one frame of its own
            // to offer instead of the stored run.
            Assert.True(recorder.Count <= 1);
            Assert.False(viewer.Open(), "a damaged last run was opened");
        }
        else Assert.Null(scene.FindObjectOfType<GhostCar>());
        _host.RunFrames(2);
        Assert.True(load.Elapsed < TimeSpan.FromSeconds(30), "reading the file held the game up");

        // A dangling link is excused from the set-aside checks; the level must still load and play
        // with it there.
        bool dangling = damage == "a dangling link";
        if (!dangling)
        {
            // set aside: gone from its name, kept beside it, named in the log and on screen
            Assert.False(File.Exists(path) || Directory.Exists(path), "the file is still in the way");
            // Lists files and folders alike, since the damaged entry may itself be a folder, and
            // exactly one may match.
            Assert.Single(Directory.GetFileSystemEntries(Runs, name + ".bad-*"));
            Assert.Contains(Log.Lines, l => l.StartsWith("Runs: ", StringComparison.Ordinal) && l.Contains(path) && l.Contains("set aside"));
            var notice = scene.Find("Profile Notices/Run Set Aside Notice", includeInactive: true)!;
            Assert.True(notice.ActiveInHierarchy, "no notice on screen");
            Assert.Contains(name, notice.Transform.Find("Card/Message")!.GameObject.GetComponent<Text>()!.Content);
        }
        if (which == "last") Assert.False(viewer.IsOpen);

        // the level plays: the bot drives off and the attempt is recorded
        var start = recorder.Car!.Transform.Position;
        _host.RunFrames(240);
        Assert.True(Vector3.Distance(start, recorder.Car!.Transform.Position) > 2f, "the car did not move");
        Assert.True(recorder.Count > 100);
        foreach (var t in scene.FindObjectsOfType<Text>())
            Assert.DoesNotContain("NaN", t.Content);
    }
}
