/*
 * Feeds damaged profiles and level files to the game's loaders and tallies how each one ended. Run
 * seeds one random generator and hands it first to Profiles, then to Levels; each takes damage
 * kinds in rotation, writes the file to a temporary folder, resets the process state and loads it.
 * Exceptions are caught per file and counted, so one crash does not stop the run. Profiles tells
 * outcomes apart by the log text, Levels by the active scene or the notice on the menu. The exit
 * code is 0 only when both crash counts are zero.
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
/// loading path. Prints how each ended and how many crashed (an exception out of the loader or
/// out of a frame); a crash is a fault. Arguments: <c>profiles=N levels=M seed=S</c>.
/// </summary>
public sealed class DamagedFilesBenchmark : IBenchmark
{
    public string Name => "damagedfiles";
    public string Description => "N damaged profiles and M damaged level files through the real loaders: outcomes and crashes";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        int profiles = 300, levels = 200, seed = 10;
        foreach (var a in args)
        {
            // Arguments without an equals sign and unknown names are ignored, but a value that is
            // not a whole number makes int.Parse throw.
            var kv = a.Split('=', 2);
            if (kv.Length != 2) continue;
            if (kv[0] == "profiles") profiles = int.Parse(kv[1], Inv);
            else if (kv[0] == "levels") levels = int.Parse(kv[1], Inv);
            else if (kv[0] == "seed") seed = int.Parse(kv[1], Inv);
        }
        var rng = new Random(seed);
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
        var sw = Stopwatch.StartNew();
        // The operands run left to right on the same generator, so changing the number of profiles
        // also changes which level damage a given seed produces.
        int crashes = Profiles(profiles, rng) + Levels(levels, rng);
        Console.WriteLine(string.Create(Inv, $"crashes_total={crashes}"));
        Console.WriteLine(string.Create(Inv, $"seconds={sw.Elapsed.TotalSeconds:F1}"));
        return crashes == 0 ? 0 : 1;
    }

    // ---- profiles ----

    private static byte[] GoodProfile()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-bench-good-").FullName;
        try
        {
            ProcessState.Reset(forgetSceneRegistrations: true);
            using (var store = ProfileStore.OpenShared(dir))
            {
                FirstRun.RunOwnershipBlock();
                FirstRun.RunPaintAndSuspensionBlock();
                // DamageProfile searches the saved bytes for this number and for the plate text
                // below. Change either here and the matching searches there must change too, or
                // Replace finds nothing.
                ProfileStore.SetInt(ProfileKeys.Cash, 12345);
                ProfileStore.SetInt(ProfileKeys.TotalDrift, 5000);
                ProfileStore.SetInt(ProfileKeys.StuntClear(5), 1);
                ProfileStore.SetString(ProfileKeys.Name, "Zoë");
                ProfileStore.SetString(ProfileKeys.NumberPlate, "SL1D3");
                store.Flush();
            }
            // Read only after the using block has flushed and disposed the store, so the bytes are
            // those of a finished save.
            return File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName));
        }
        finally { ProcessState.Reset(); Directory.Delete(dir, true); }
    }

    /// <summary>
    /// These names must match the cases in DamageProfile exactly, since any other name falls to its
    /// default and gives an empty file. They are taken in rotation: 300 profiles over 16 names give
    /// the first twelve 19 files each and the last four 18.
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
        // The body is what lies between the header's newline and the file's last byte, the closing
        // newline that Signed puts back.
        var body = good[(nl + 1)..^1];
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int crashes = 0;
        var lines = new List<string>();
        // The list is locked here and at each use below, so a message logged from another thread
        // cannot disturb a read or a clear.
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
                    // About half the cases get an intact backup, so a bad main file is tried both
                    // with and without something to fall back on.
                    if (rng.Next(2) == 0) File.WriteAllBytes(Path.Combine(dir, PrefsStore.BackupFileName), good);
                    // Cleared before the store is opened, so the outcome is judged only by what is
                    // logged for this file.
                    lock (lines) lines.Clear();
                    string outcome;
                    try
                    {
                        ProcessState.Reset(forgetSceneRegistrations: true);
                        using var store = ProfileStore.OpenShared(dir);
                        string[] said;
                        lock (lines) said = lines.ToArray();
                        // The first match wins, so a load that logged a dropped entry is reported
                        // as that even if it also used the backup. The searches depend on the
                        // wording of the store's log messages; when none matches, the entry count
                        // decides.
                        outcome = said.Any(l => l.Contains("dropped")) ? "kept good entries, dropped bad"
                            : said.Any(l => l.Contains("loaded the backup")) ? "set aside, backup loaded"
                            : said.Any(l => l.Contains("empty profile")) ? "set aside, started empty"
                            : store.Count > 0 ? "loaded whole" : "started empty";
                        // The store must be usable and save again.
                        ProfileStore.SetInt(ProfileKeys.Cash, ProfileStore.GetInt(ProfileKeys.Cash) + 1);
                        // A failed save replaces the load outcome in the tally but does not add to
                        // the crashes.
                        if (!store.Flush()) outcome = "could not save";
                    }
                    catch (Exception ex)
                    {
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
        // The header carries the body's byte length and SHA-256, computed after the damage, so
        // both agree with the damaged body and the fault lies in the content alone. A body of
        // [1,2,3] is given length 7.
        var header = Encoding.ASCII.GetBytes($"{ProfileFile.Magic} {ProfileFile.FormatVersion} {body.Length} {Convert.ToHexStringLower(SHA256.HashData(body))}\n");
        return header.Concat(body).Append((byte)'\n').ToArray();
    }

    private static byte[] Replace(byte[] body, string from, byte[] to)
    {
        var text = body;
        var f = Encoding.ASCII.GetBytes(from);
        // Works on bytes so that a replacement need not be valid text. Only the first match is
        // replaced, and without a match the body comes back unchanged.
        int at = text.AsSpan().IndexOf(f);
        if (at < 0) return body;
        return text[..at].Concat(to).Concat(text[(at + f.Length)..]).ToArray();
    }

    private static byte[] DamageProfile(string damage, byte[] good, byte[] body, Random rng)
    {
        // The good bytes are shared by every case and also written as the backup, so damage done
        // in place needs its own copy.
        byte[] Copy() => (byte[])good.Clone();
        switch (damage)
        {
            // The length drawn is at most one less than the whole, so at least one byte is lost,
            // and it may be zero.
            case "truncated": return good[..rng.Next(good.Length)];
            case "flipped bit": { var c = Copy(); c[rng.Next(c.Length)] ^= (byte)(1 << rng.Next(8)); return c; }
            // The upper bound is the newline's index and is exclusive, so the newline that ends
            // the header is never hit.
            case "flipped header bit": { var c = Copy(); c[rng.Next(Array.IndexOf(good, (byte)'\n'))] ^= (byte)(1 << rng.Next(8)); return c; }
            case "garbage": { var g = new byte[rng.Next(1, 4096)]; rng.NextBytes(g); return g; }
            // The block is cut off at the end of the file: one of 300 bytes that starts 10 from
            // the end clears 10.
            case "zeroed block": { var c = Copy(); int at = rng.Next(c.Length); Array.Clear(c, at, Math.Min(c.Length - at, rng.Next(1, 512))); return c; }
            case "appended bytes": { var g = new byte[rng.Next(1, 64)]; rng.NextBytes(g); return good.Concat(g).ToArray(); }
            case "signed: wrong kind": return Signed(Replace(body, "\"Cash\":12345", Encoding.ASCII.GetBytes("\"Cash\":\"lots\"")));
            case "signed: bad utf-8 text": return Signed(Replace(body, "SL1D3", new byte[] { 0x53, 0xff, 0xc0, 0x80, 0xed, 0xa0, 0x80 }));
            // The escapes are plain ASCII in the file, so the bytes are valid UTF-8 and the lone
            // surrogate appears only when the JSON text is unescaped.
            case "signed: lone surrogate": return Signed(Replace(body, "SL1D3", Encoding.ASCII.GetBytes(rng.Next(2) == 0 ? "\\ud800" : "a\\udfffb")));
            case "signed: key twice": return Signed(Replace(body, "\"Cash\":12345", Encoding.ASCII.GetBytes("\"Cash\":12345,\"Cash\":1")));
            // The brackets balance, so the JSON is well formed and only its depth is unusual.
            case "signed: deep nesting": return Signed(Replace(body, "\"Cash\":12345", Encoding.ASCII.GetBytes("\"Cash\":" + new string('[', 5000) + new string(']', 5000))));
            // Thirty digits are too many for a 64-bit integer, which holds at most nineteen.
            case "signed: huge number": return Signed(Replace(body, "12345", Encoding.ASCII.GetBytes("123456789012345678901234567890")));
            case "signed: unknown section": return Signed(Replace(body, "\"ints\"", Encoding.ASCII.GetBytes("\"later\":{\"x\":[1,{\"y\":null}]},\"ints\"")));
            case "signed: not an object": return Signed(Encoding.ASCII.GetBytes(rng.Next(2) == 0 ? "[1,2,3]" : "\"text\""));
            // Up to three bytes change, as a draw can repeat a position or the old value; signing
            // comes last so the hash still matches.
            case "signed: random body bytes": { var b = (byte[])body.Clone(); for (int k = 0; k < 3; k++) b[rng.Next(b.Length)] = (byte)rng.Next(256); return Signed(b); }
            default: return Array.Empty<byte>();
        }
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
        // Sorted because GetFiles promises no order, and the seed must pick the same file on each
        // run.
        var names = Directory.GetFiles(shipped, "level*.json").Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToArray();
        var folder = Directory.CreateTempSubdirectory("sideslip-bench-levels-").FullName;
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int crashes = 0, emptyField = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Copies the whole set again, which undoes the damage left by the previous round.
                foreach (var n in names) File.Copy(Path.Combine(shipped, n), Path.Combine(folder, n), overwrite: true);
                string name = names[rng.Next(names.Length)];
                // The two characters after "level" must be digits: level04.json gives build index
                // 4.
                int buildIndex = int.Parse(name[5..7], Inv);
                string damage = LevelDamages[i % LevelDamages.Length];
                File.WriteAllBytes(Path.Combine(folder, name), DamageLevel(damage, File.ReadAllBytes(Path.Combine(shipped, name)), rng));

                ProcessState.Reset(forgetSceneRegistrations: true);
                // Lets an exception thrown by a component leave the frame, so that the catch below
                // can count it as a crash.
                Scene.RethrowComponentErrors = true;
                LevelLibrary.Folder = folder;
                GameScenes.RegisterAll();
                var host = new HeadlessHost();
                string outcome;
                try
                {
                    SceneLoader.LoadScene(GameScenes.Menu);
                    host.RunFrames(2);
                    SceneLoader.LoadSceneAsync(buildIndex);
                    // The wait ends when the level is active or a notice is up, with 600 as its
                    // limit; reaching the limit with neither is tallied as "neither".
                    host.RunUntil(() => SceneLoader.ActiveBuildIndex == buildIndex ||
                        SceneLoader.FindObjectOfType<LevelLoadNotice>()?.Shown != null, 600);
                    var notice = SceneLoader.FindObjectOfType<LevelLoadNotice>();
                    if (SceneLoader.ActiveBuildIndex == buildIndex)
                    {
                        // Runs the loaded level on for a while, so values that load but fail in
                        // use can still show up as a crash.
                        host.RunFrames(30);
                        outcome = "loaded and ran";
                    }
                    else if (notice?.Shown != null)
                    {
                        string detail = notice.Detail!.Content;
                        // Counts notices that do not begin with the damaged file's name or that
                        // leave the field name blank; the figure is printed but does not affect
                        // the exit code.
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
        // A number counts only after a colon, an opening bracket or a comma, with optional white
        // space, so "x": -1.5 matches as -1.5 while the digit in "car2" does not.
        var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"(?<=[:\[,]\s*)-?\d+(\.\d+)?").ToArray();
        string ReplaceAt(System.Text.RegularExpressions.Match m, string with) => text[..m.Index] + with + text[(m.Index + m.Length)..];
        switch (damage)
        {
            case "truncated": return good[..rng.Next(good.Length)];
            // The mask is drawn from 1 to 255 and is never zero, so the chosen byte is sure to
            // change.
            case "flipped byte": { var c = (byte[])good.Clone(); c[rng.Next(c.Length)] ^= (byte)rng.Next(1, 256); return c; }
            case "deleted character": { int at = rng.Next(text.Length); return Encoding.UTF8.GetBytes(text.Remove(at, 1)); }
            case "inserted garbage": { int at = rng.Next(text.Length); return Encoding.UTF8.GetBytes(text.Insert(at, "}{\"x\":,]")); }
            // 1e39 is beyond the largest float, about 3.4e38, and 99999999999 is beyond the
            // largest 32-bit integer, 2147483647.
            case "number made huge": return Encoding.UTF8.GetBytes(ReplaceAt(numbers[rng.Next(numbers.Length)], rng.Next(2) == 0 ? "1e39" : "99999999999"));
            case "number made negative": return Encoding.UTF8.GetBytes(ReplaceAt(numbers[rng.Next(numbers.Length)], "-1000"));
            case "value made null": return Encoding.UTF8.GetBytes(ReplaceAt(numbers[rng.Next(numbers.Length)], "null"));
            // Only the opening bracket is replaced, so [1,2] becomes {}1,2]. The search starts in
            // the first half of the text, and if no bracket follows the file stays whole.
            case "array made object": { int at = text.IndexOf('[', rng.Next(text.Length / 2)); return at < 0 ? good : Encoding.UTF8.GetBytes(text[..at] + "{}" + text[(at + 1)..]); }
            // The quote found may open or close a string: "size" becomes "zzsize" in the first
            // case, and in the second the letters land after the string and break the JSON.
            case "key renamed": { int at = text.IndexOf('"', rng.Next(text.Length / 2)); return at < 0 ? good : Encoding.UTF8.GetBytes(text[..(at + 1)] + "zz" + text[(at + 1)..]); }
            case "empty": return Array.Empty<byte>();
            default: { var g = new byte[rng.Next(1, 2048)]; rng.NextBytes(g); return g; }
        }
    }
}
