/*
 * Runs three stages one after another, profiles, then levels, then run files, and turns the sum of
 * their crash counts into the exit code. A stage takes bytes known to be good, spoils them in a
 * way picked by the loop index from its table of damage names, writes the result to a temporary
 * folder, resets the process-wide state, lets the game load it and sorts what happened into a
 * tally. One seeded random generator passes through the stages in that order, so a repeat with the
 * same arguments makes the same damage. The profile store, log sinks, scene registrations and
 * level folder are shared by the whole process, so cases must run one at a time and put that state
 * back before the next.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>
/// Damaged files through the game's real loaders. Profiles: a profile the game wrote, damaged in
/// many ways (cut short, flipped bits, garbage, and re-signed bodies with wrong kinds, text that is
/// not valid Unicode, keys stored twice, odd JSON), each opened as the game opens it at start.
/// Levels: the shipped level files damaged alike, each loaded from the real menu through the
/// loading path. Run files: a recorded run of the first stunt damaged alike (bytes changed with the
/// checksum mended, cut short, header numbers and frame values no run has), each put in place as
/// the level's best run and the level loaded with the bot driving. Prints how each ended and how
/// many crashed (an exception out of the loader or out of a frame, or a value no run has reaching
/// the screen); a crash is a fault. Arguments: <c>profiles=N levels=M runs=R seed=S</c>.
/// </summary>
public sealed class DamagedFilesBenchmark : IBenchmark
{
    public string Name => "damagedfiles";
    public string Description => "N damaged profiles and M damaged level files through the real loaders: outcomes and crashes";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        // With these counts the 16 profile damages come round 18 or 19 times (300 = 18 × 16 + 12),
        // the 11 level damages 18 or 19 times and the 15 run damages 6 or 7 times.
        int profiles = 300, levels = 200, runs = 100, seed = 10;
        foreach (var a in args)
        {
            var kv = a.Split('=', 2);
            // An argument without an equals sign is skipped, and so is an unknown key; a known key
            // with text that is not a whole number throws out of int.Parse.
            if (kv.Length != 2) continue;
            if (kv[0] == "profiles") profiles = int.Parse(kv[1], Inv);
            else if (kv[0] == "levels") levels = int.Parse(kv[1], Inv);
            else if (kv[0] == "runs") runs = int.Parse(kv[1], Inv);
            else if (kv[0] == "seed") seed = int.Parse(kv[1], Inv);
        }
        var rng = new Random(seed);
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        var sw = Stopwatch.StartNew();
        // C# evaluates the operands left to right, and the stages draw from the same generator.
        // Changing profiles=N therefore also changes which damage the levels and run files get,
        // even with the same seed.
        int crashes = Profiles(profiles, rng) + Levels(levels, rng) + Runs(runs, rng);
        Console.WriteLine(string.Create(Inv, $"crashes_total={crashes}"));
        Console.WriteLine(string.Create(Inv, $"seconds={sw.Elapsed.TotalSeconds:F1}"));
        return crashes == 0 ? 0 : 1;
    }

    // ---- profiles ----

    private static byte[] GoodProfile()
    {
        // The good file is made by the real store, not by hand, so it follows the format the
        // loader expects without this code having to know the whole of it.
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-good-").FullName;
        try
        {
            ProcessState.Reset(forgetSceneRegistrations: true);
            using (var store = ProfileStore.OpenShared(dir))
            {
                FirstRun.RunOwnershipBlock();
                FirstRun.RunPaintAndSuspensionBlock();
                // DamageProfile searches the saved text for this number and for the plate below.
                // If either is changed here alone, Replace finds nothing and the cases that rely
                // on it become undamaged files.
                ProfileStore.SetInt(ProfileKeys.Cash, 12345);
                ProfileStore.SetInt(ProfileKeys.TotalDrift, 5000);
                ProfileStore.SetInt(ProfileKeys.StuntClear(5), 1);
                ProfileStore.SetString(ProfileKeys.Name, "Zoë");
                ProfileStore.SetString(ProfileKeys.NumberPlate, "SL1D3");
                store.Flush();
            }
            // Read only after the using block has flushed and disposed the store, so the bytes are
            // the finished file.
            return File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName));
        }
        finally { ProcessState.Reset(); Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The names are the switch labels of DamageProfile. One without a case there falls through to
    /// the default and gives an empty file, which is how "empty" itself is made.
    /// </summary>
    private static readonly string[] ProfileDamages =
    {
        "truncated", "flipped bit", "flipped header bit", "garbage", "zeroed block", "appended bytes",
        "signed: wrong kind", "signed: bad utf-8 text", "signed: lone surrogate", "signed: key twice",
        "signed: deep nesting", "signed: huge number", "signed: unknown section", "signed: not an object",
        "signed: random body bytes", "empty",
    };

    private static int Profiles(int count, Random rng)
    {
        var good = GoodProfile();
        int nl = Array.IndexOf(good, (byte)'\n');
        // Leaves out the header line and the last byte, the newline that Signed puts back, so
        // Signed(body) has the same layout as the good file.
        var body = good[(nl + 1)..^1];
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int crashes = 0;
        var lines = new List<string>();
        // Outcomes are read from what the loader logs. The lock keeps the list whole if a line is
        // logged from another thread while it is cleared or copied.
        Action<string> sink = l => { lock (lines) lines.Add(l); };
        Log.AddSink(sink);
        try
        {
            for (int i = 0; i < count; i++)
            {
                string damage = ProfileDamages[i % ProfileDamages.Length];
                byte[] file = DamageProfile(damage, good, body, rng);
                var dir = Directory.CreateTempSubdirectory("sideslip-bench-profile-").FullName;
                try
                {
                    File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName), file);
                    // About half the cases have an intact backup beside the damaged file, so both
                    // ways out are exercised: loading the backup and starting empty.
                    if (rng.Next(2) == 0) File.WriteAllBytes(Path.Combine(dir, PrefsStore.BackupFileName), good);
                    // Cleared before the store is opened, so lines from the case before cannot
                    // decide this one's outcome.
                    lock (lines) lines.Clear();
                    string outcome;
                    try
                    {
                        ProcessState.Reset(forgetSceneRegistrations: true);
                        using var store = ProfileStore.OpenShared(dir);
                        string[] said;
                        lock (lines) said = lines.ToArray();
                        // The first match wins, so a load that dropped entries is counted as that
                        // whatever else it logged. The tests look for words in the loader's
                        // messages: if that wording changes, cases slide into the last two
                        // outcomes, which depend only on whether the store holds entries.
                        outcome = said.Any(l => l.Contains("dropped")) ? "kept good entries, dropped bad"
                            : said.Any(l => l.Contains("loaded the backup")) ? "set aside, backup loaded"
                            : said.Any(l => l.Contains("empty profile")) ? "set aside, started empty"
                            : store.Count > 0 ? "loaded whole" : "started empty";
                        // The store must be usable and save again.
                        ProfileStore.SetInt(ProfileKeys.Cash, ProfileStore.GetInt(ProfileKeys.Cash) + 1);
                        // A failed save replaces the load outcome in the tally but does not add to
                        // the crash count.
                        if (!store.Flush()) outcome = "could not save";
                    }
                    catch (Exception ex)
                    {
                        // Caught for one case at a time, so a crash is counted and printed with
                        // its damage name and the remaining cases still run.
                        crashes++;
                        outcome = "CRASH " + ex.GetType().Name;
                        Console.WriteLine($"profile_crash={damage}: {ex.Message}");
                    }
                    outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
                }
                finally { ProcessState.Reset(); Directory.Delete(dir, true); }
            }
        }
        finally { Log.RemoveSink(sink); }
        Console.WriteLine(string.Create(Inv, $"profiles={count}"));
        foreach (var (k, v) in outcomes) Console.WriteLine(string.Create(Inv, $"profiles_outcome[{k}]={v}"));
        Console.WriteLine(string.Create(Inv, $"profiles_crashes={crashes}"));
        return crashes;
    }

    private static byte[] Signed(byte[] body)
    {
        // Length and SHA-256 are taken from the damaged body, so header and body agree and the
        // only thing wrong is the content. For the body [1,2,3] the length field is 7.
        var header = Encoding.ASCII.GetBytes($"{ProfileFile.Magic} {ProfileFile.FormatVersion} {body.Length} {Convert.ToHexStringLower(SHA256.HashData(body))}\n");
        return header.Concat(body).Append((byte)'\n').ToArray();
    }

    private static byte[] Replace(byte[] body, string from, byte[] to)
    {
        var text = body;
        var f = Encoding.ASCII.GetBytes(from);
        // Only the first occurrence is replaced, and a text that is not found returns the body as
        // it was. The replacement is bytes, not a string, so it can hold sequences that no valid
        // text encodes to.
        int at = text.AsSpan().IndexOf(f);
        if (at < 0) return body;
        return text[..at].Concat(to).Concat(text[(at + f.Length)..]).ToArray();
    }

    private static byte[] DamageProfile(string damage, byte[] good, byte[] body, Random rng)
    {
        // The good array is reused for the whole stage, so damage done in place must go to a copy
        // or it would pile up from case to case.
        byte[] Copy() => (byte[])good.Clone();
        switch (damage)
        {
            // The upper bound is exclusive, so the result is at least one byte short and may be
            // empty.
            case "truncated": return good[..rng.Next(good.Length)];
            case "flipped bit": { var c = Copy(); c[rng.Next(c.Length)] ^= (byte)(1 << rng.Next(8)); return c; }
            // The index stays below the first newline, so the flipped bit lands in the header line
            // and the body is untouched.
            case "flipped header bit": { var c = Copy(); c[rng.Next(Array.IndexOf(good, (byte)'\n'))] ^= (byte)(1 << rng.Next(8)); return c; }
            case "garbage": { var g = new byte[rng.Next(1, 4096)]; rng.NextBytes(g); return g; }
            // The length is capped at what is left: with 10 bytes after the start, a draw of 300
            // clears 10.
            case "zeroed block": { var c = Copy(); int at = rng.Next(c.Length); Array.Clear(c, at, Math.Min(c.Length - at, rng.Next(1, 512))); return c; }
            case "appended bytes": { var g = new byte[rng.Next(1, 64)]; rng.NextBytes(g); return good.Concat(g).ToArray(); }
            case "signed: wrong kind": return Signed(Replace(body, "\"Cash\":12345", Encoding.ASCII.GetBytes("\"Cash\":\"lots\"")));
            case "signed: bad utf-8 text": return Signed(Replace(body, "SL1D3", new byte[] { 0x53, 0xff, 0xc0, 0x80, 0xed, 0xa0, 0x80 }));
            // The doubled backslash writes a JSON escape, so the file itself stays plain ASCII and
            // the unpaired half appears only when the string is unescaped: a high half with
            // nothing after it, or a low half with no high half before it.
            case "signed: lone surrogate": return Signed(Replace(body, "SL1D3", Encoding.ASCII.GetBytes(rng.Next(2) == 0 ? "\\ud800" : "a\\udfffb")));
            case "signed: key twice": return Signed(Replace(body, "\"Cash\":12345", Encoding.ASCII.GetBytes("\"Cash\":12345,\"Cash\":1")));
            case "signed: deep nesting": return Signed(Replace(body, "\"Cash\":12345", Encoding.ASCII.GetBytes("\"Cash\":" + new string('[', 5000) + new string(']', 5000))));
            // Thirty digits, beyond both int and long, while still being a well-formed JSON
            // number.
            case "signed: huge number": return Signed(Replace(body, "12345", Encoding.ASCII.GetBytes("123456789012345678901234567890")));
            case "signed: unknown section": return Signed(Replace(body, "\"ints\"", Encoding.ASCII.GetBytes("\"later\":{\"x\":[1,{\"y\":null}]},\"ints\"")));
            // Both are valid JSON, so parsing succeeds and it is the kind of the root value that
            // is wrong.
            case "signed: not an object": return Signed(Encoding.ASCII.GetBytes(rng.Next(2) == 0 ? "[1,2,3]" : "\"text\""));
            // Up to three bytes change; a draw can hit the same place twice or pick the value
            // already there.
            case "signed: random body bytes": { var b = (byte[])body.Clone(); for (int k = 0; k < 3; k++) b[rng.Next(b.Length)] = (byte)rng.Next(256); return Signed(b); }
            default: return Array.Empty<byte>();
        }
    }

    // ---- run files ----

    private static readonly string[] RunDamages =
    {
        "changed bytes, checksum mended", "cut short", "header number changed", "frame position NaN", "frame position huge",
        "frame combo NaN", "frame combo huge", "frame drift negative", "frame rotation zero", "frame time scale NaN",
        "header score NaN", "header combo huge", "header RP negative", "random bytes", "undamaged (the control)",
    };

    private static byte[] RecordedRun(Func<Sideslip.Game.Replay.RunFrame, Sideslip.Game.Replay.RunFrame>? change, int at, Action<Sideslip.Game.Replay.RunRecording>? header)
    {
        // The 2 matches the level that Runs names the best file for and loads; the two have to be
        // changed together.
        var run = new Sideslip.Game.Replay.RunRecording(2, 0, 1f / 60f)
        {
            Outcome = Sideslip.Game.Replay.RunOutcome.Cleared, Score = 300, DriftPoints = 150, BestCombo = 2f, RP = 300, RecordedAt = 1_766_000_000_000,
        };
        // DamageRun draws the frame to spoil from 0 to 599, so its bound must follow this count,
        // or the chosen frame may not exist and the run stays good.
        for (int i = 0; i < 600; i++)
        {
            // Plausible, steadily rising values, so that the one changed frame is what stands out.
            // Combo uses whole-number division: 1 for frames 0 to 299 and 2 from frame 300 on, in
            // step with the header's best combo of 2.
            var f = new Sideslip.Game.Replay.RunFrame
            {
                Position = new System.Numerics.Vector3(MathF.Sin(i * 0.01f) * 3f, 0.6f, i * 0.25f),
                Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Sideslip.Engine.MathUtil.WorldUp, i * 0.002f),
                Drift = i / 3, Total = i / 2, Combo = 1f + i / 300, Fill = (byte)(i % 100), TimeScale = 1f, Rpm = (ushort)(2000 + i), Gear = 2,
            };
            run.Add(i == at && change != null ? change(f) : f);
        }
        // Header values are changed before writing, so the bad number is encoded by the real
        // writer and needs no mended checksum.
        header?.Invoke(run);
        return Sideslip.Game.Replay.RunFile.Write(run);
    }

    private static byte[] Remended(byte[] b)
    {
        // The last four bytes hold the checksum of everything before them, low byte first. The
        // array is changed in place and must be at least four bytes long.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Sideslip.Game.Replay.RunFile.Checksum(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    private static byte[] DamageRun(string damage, Random rng)
    {
        int at = rng.Next(600);
        switch (damage)
        {
            case "changed bytes, checksum mended":
            {
                var b = RecordedRun(null, 0, null);
                // One to seven bytes are overwritten, leaving out the first six and the checksum
                // at the end, so the file still starts like a run file.
                for (int k = rng.Next(1, 8); k > 0; k--) b[rng.Next(6, b.Length - 4)] = (byte)rng.Next(256);
                return Remended(b);
            }
            case "cut short": { var b = RecordedRun(null, 0, null); return b[..rng.Next(b.Length)]; }
            case "undamaged (the control)": return RecordedRun(null, 0, null);
            case "header number changed":
            {
                var b = RecordedRun(null, 0, null);
                // Picks one of fourteen four-byte steps starting at offset 6, so the write begins
                // between offsets 6 and 58.
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(6 + 4 * rng.Next(14)), rng.Next(int.MinValue, int.MaxValue));
                return Remended(b);
            }
            case "frame position NaN": return RecordedRun(f => f with { Position = f.Position with { Y = float.NaN } }, at, null);
            case "frame position huge": return RecordedRun(f => f with { Position = f.Position with { X = 1e37f } }, at, null);
            case "frame combo NaN": return RecordedRun(f => f with { Combo = float.NaN }, at, null);
            case "frame combo huge": return RecordedRun(f => f with { Combo = 1e38f }, at, null);
            case "frame drift negative": return RecordedRun(f => f with { Drift = int.MinValue }, at, null);
            // The default rotation is all zeros, which has no length, so normalising it divides by
            // zero.
            case "frame rotation zero": return RecordedRun(f => f with { Rotation = default }, at, null);
            case "frame time scale NaN": return RecordedRun(f => f with { TimeScale = float.NaN }, at, null);
            case "header score NaN": return RecordedRun(null, 0, r => r.Score = double.NaN);
            case "header combo huge": return RecordedRun(null, 0, r => r.BestCombo = float.MaxValue);
            case "header RP negative": return RecordedRun(null, 0, r => r.RP = -rng.Next(1, int.MaxValue));
            default: { var g = new byte[rng.Next(1, 40_000)]; rng.NextBytes(g); "SSRN"u8.CopyTo(g); if (g.Length > 6) { g[4] = 2; g[5] = 0; } return g; }
        }
    }

    private static int Runs(int count, Random rng)
    {
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int crashes = 0;
        for (int i = 0; i < count; i++)
        {
            string damage = RunDamages[i % RunDamages.Length];
            var dir = Directory.CreateTempSubdirectory("sideslip-bench-runs-").FullName;
            string outcome;
            try
            {
                ProcessState.Reset(forgetSceneRegistrations: true);
                ProfileStore.OpenShared(dir);
                var runs = Path.Combine(dir, Sideslip.Game.Replay.RunStore.FolderName);
                Directory.CreateDirectory(runs);
                // The file has to be in place before the scene is loaded, under the name the store
                // uses for this level's best run.
                File.WriteAllBytes(Path.Combine(runs, Sideslip.Game.Replay.RunStore.BestName(2)), DamageRun(damage, rng));
                // The reset above forgot the scene registrations, so they are made again before
                // LoadScene can find level 2.
                GameScenes.RegisterAll(LevelBuildOptions.BotRun);
                var host = new HeadlessHost();
                SceneLoader.LoadScene(2);
                host.RunFrames(120);
                bool ghost = SceneLoader.FindObjectOfType<Sideslip.Game.Replay.GhostCar>() != null;
                bool setAside = Directory.GetFiles(runs, "*.bad-*").Length > 0;
                // Looks for what bad numbers turn into as text: NaN, the exponent form of very
                // large floats, and the lowest int, which "frame drift negative" puts into a
                // frame.
                bool badText = SceneLoader.FindObjectsOfType<Sideslip.Engine.UI.Text>().Any(t => t.Content.Contains("NaN") || t.Content.Contains("E+") || t.Content.Contains("-2147483648"));
                // Bad text outranks the other outcomes, because a level that plays on while
                // showing such a value is still a fault.
                if (badText) { crashes++; outcome = "CRASH a value no run has on screen"; }
                else outcome = SceneLoader.ActiveBuildIndex != 2 ? "level did not load" : setAside ? "set aside, level played without it" : ghost ? "ghost drove it" : "ignored";
                // A level that does not come up counts as a crash too: a spoiled best run must not
                // stop the level from being played.
                if (outcome == "level did not load") crashes++;
            }
            catch (Exception ex)
            {
                crashes++;
                outcome = "CRASH " + ex.GetType().Name;
                Console.WriteLine($"run_crash={damage}: {ex.Message}");
            }
            finally { ProcessState.Reset(); Directory.Delete(dir, true); }
            // The damage is part of the key, so the output shows how each kind ended; the row of
            // the undamaged control gives the result to compare the others with.
            outcomes[$"{damage}: {outcome}"] = outcomes.GetValueOrDefault($"{damage}: {outcome}") + 1;
        }
        Console.WriteLine(string.Create(Inv, $"runs={count}"));
        foreach (var (k, v) in outcomes) Console.WriteLine(string.Create(Inv, $"runs_outcome[{k}]={v}"));
        Console.WriteLine(string.Create(Inv, $"runs_crashes={crashes}"));
        return crashes;
    }

    // ---- levels ----

    private static readonly string[] LevelDamages =
    {
        "truncated", "flipped byte", "deleted character", "inserted garbage", "number made huge",
        "number made negative", "value made null", "array made object", "key renamed", "empty", "random bytes",
    };

    private static int Levels(int count, Random rng)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        // Sorted because the file system may list files in any order and the generator picks by
        // index; otherwise one seed could damage different levels on different machines.
        var names = Directory.GetFiles(shipped, "level*.json").Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToArray();
        var folder = Directory.CreateTempSubdirectory("sideslip-bench-levels-").FullName;
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int crashes = 0, emptyField = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Copies the shipped files over the folder again, which undoes the damage of the
                // case before, so only one level is bad at a time.
                foreach (var n in names) File.Copy(Path.Combine(shipped, n), Path.Combine(folder, n), overwrite: true);
                string name = names[rng.Next(names.Length)];
                // Characters 5 and 6 are the scene number: level02.json gives 02, which is 2. File
                // names need two digits there.
                int buildIndex = int.Parse(name[5..7], Inv);
                string damage = LevelDamages[i % LevelDamages.Length];
                File.WriteAllBytes(Path.Combine(folder, name), DamageLevel(damage, File.ReadAllBytes(Path.Combine(shipped, name)), rng));

                ProcessState.Reset(forgetSceneRegistrations: true);
                Scene.RethrowComponentErrors = true;
                // Sends the loader to the copies, so the shipped files are only read.
                LevelLibrary.Folder = folder;
                GameScenes.RegisterAll();
                var host = new HeadlessHost();
                string outcome;
                try
                {
                    SceneLoader.LoadScene(GameScenes.Menu);
                    host.RunFrames(2);
                    SceneLoader.LoadSceneAsync(buildIndex);
                    // Waits for either ending, the level active or a notice in the menu, and gives
                    // up at the limit of 600. Giving up is tallied as "neither" and not as a
                    // crash.
                    host.RunUntil(() => SceneLoader.ActiveBuildIndex == buildIndex ||
                        SceneLoader.FindObjectOfType<LevelLoadNotice>()?.Shown != null, 600);
                    var notice = SceneLoader.FindObjectOfType<LevelLoadNotice>();
                    if (SceneLoader.ActiveBuildIndex == buildIndex)
                    {
                        // Some bad values do no harm until the scene runs, so the level must also
                        // get through these frames.
                        host.RunFrames(30);
                        outcome = "loaded and ran";
                    }
                    else if (notice?.Shown != null)
                    {
                        string detail = notice.Detail!.Content;
                        // Counts notices that do not begin with the damaged file's name or that
                        // leave the field name blank. The figure is printed for the reader and
                        // does not affect the exit code.
                        if (detail.Contains("field :", StringComparison.Ordinal) || !detail.StartsWith(name, StringComparison.Ordinal)) emptyField++;
                        outcome = "back to the menu with a notice";
                    }
                    else outcome = "neither";
                }
                catch (Exception ex)
                {
                    crashes++;
                    outcome = "CRASH " + ex.GetType().Name;
                    Console.WriteLine($"level_crash={name} {damage}: {ex.GetType().Name}: {ex.Message}");
                }
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
        }
        finally
        {
            ProcessState.Reset(forgetSceneRegistrations: true);
            // The run-file stage comes next and loads a level. Left set, this would point it at
            // the folder deleted on the next line.
            LevelLibrary.Folder = null;
            Directory.Delete(folder, true);
        }
        Console.WriteLine(string.Create(Inv, $"levels={count}"));
        foreach (var (k, v) in outcomes) Console.WriteLine(string.Create(Inv, $"levels_outcome[{k}]={v}"));
        Console.WriteLine(string.Create(Inv, $"levels_notice_without_file_or_field={emptyField}"));
        Console.WriteLine(string.Create(Inv, $"levels_crashes={crashes}"));
        return crashes;
    }

    private static byte[] DamageLevel(string damage, byte[] good, Random rng)
    {
        string text = Encoding.UTF8.GetString(good);
        // Finds numbers that directly follow a colon, an opening bracket or a comma, with or
        // without spaces, so digits inside a name such as "level02" are passed over. The three
        // number damages and the null one need at least one match to pick from.
        var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"(?<=[:\[,]\s*)-?\d+(\.\d+)?").ToArray();
        string ReplaceAt(System.Text.RegularExpressions.Match m, string with) => text[..m.Index] + with + text[(m.Index + m.Length)..];
        switch (damage)
        {
            case "truncated": return good[..rng.Next(good.Length)];
            // The mask is drawn from 1 to 255, since 0 would leave the byte as it was.
            case "flipped byte": { var c = (byte[])good.Clone(); c[rng.Next(c.Length)] ^= (byte)rng.Next(1, 256); return c; }
            case "deleted character": { int at = rng.Next(text.Length); return Encoding.UTF8.GetBytes(text.Remove(at, 1)); }
            case "inserted garbage": { int at = rng.Next(text.Length); return Encoding.UTF8.GetBytes(text.Insert(at, "}{\"x\":,]")); }
            // The first is beyond the largest float (about 3.4e38), the second beyond the largest
            // int (2147483647).
            case "number made huge": return Encoding.UTF8.GetBytes(ReplaceAt(numbers[rng.Next(numbers.Length)], rng.Next(2) == 0 ? "1e39" : "99999999999"));
            case "number made negative": return Encoding.UTF8.GetBytes(ReplaceAt(numbers[rng.Next(numbers.Length)], "-1000"));
            case "value made null": return Encoding.UTF8.GetBytes(ReplaceAt(numbers[rng.Next(numbers.Length)], "null"));
            // Only the opening bracket is replaced, so [1,2] becomes {}1,2] and the leftover
            // breaks the syntax as well. The search starts in the first half of the text; with no
            // bracket after that point the good file is used.
            case "array made object": { int at = text.IndexOf('[', rng.Next(text.Length / 2)); return at < 0 ? good : Encoding.UTF8.GetBytes(text[..at] + "{}" + text[(at + 1)..]); }
            // The quote found may open or close a string: "name" becomes "zzname" in the first
            // case, and in the second the letters land outside the quotes and break the syntax.
            case "key renamed": { int at = text.IndexOf('"', rng.Next(text.Length / 2)); return at < 0 ? good : Encoding.UTF8.GetBytes(text[..(at + 1)] + "zz" + text[(at + 1)..]); }
            case "empty": return Array.Empty<byte>();
            default: { var g = new byte[rng.Next(1, 2048)]; rng.NextBytes(g); return g; }
        }
    }
}
