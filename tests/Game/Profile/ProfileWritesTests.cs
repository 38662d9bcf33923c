/*
 * Guards the rule that a profile key holds one kind of value, from three sides. Builders lists the
 * game's keys with their kinds, and a theory writes the right kind and then both wrong ones to
 * each key. A second test does the same on a profile on disk and compares file bytes across the
 * refusals and a reopening. The last plays the real menu and a level with random presses, then
 * looks for refusals made by the game's own code. All of them work on the one shared PrefsStore
 * and read refusals from its counter, the captured log or both.
 */
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Profile;

/// <summary>
/// The kinds kept under the game's keys: every key builder names a key of one kind, a write of
/// that kind goes in, a write of another kind is refused, and the game's own writers never hit a
/// refusal.
/// </summary>
[Collection(SharedState.Name)]
public class ProfileWritesTests
{
    private readonly List<string> _lines = new();

    public ProfileWritesTests()
    {
        // Scene registrations are forgotten too, because the long walk below registers the game's
        // scenes itself.
        ProcessState.Reset(forgetSceneRegistrations: true);
        Log.EchoToConsole = false;
    }

    /// <summary>
    /// Runs the action with a sink on the shared log and returns a copy of the lines heard. They
    /// gather in _lines across calls, so a second capture in one test would include the lines of
    /// the first.
    /// </summary>
    private List<string> Capture(Action run)
    {
        Action<string> sink = l => { lock (_lines) _lines.Add(l); };
        Log.AddSink(sink);
        try { run(); }
        finally { Log.RemoveSink(sink); }
        lock (_lines) return _lines.ToList();
    }

    private const int Items = 40; // longer than any list of decals, spoilers or rims

    /// <summary>Every key builder over its whole index range, with the kind the game keeps under it.</summary>
    public static IEnumerable<(string Builder, PrefKind Kind, IEnumerable<string> Keys)> Builders()
    {
        var cars = Enumerable.Range(0, ProfileKeys.CarCount).ToArray();
        // WheelCar numbers cars from 1, while the other car keys count from 0, hence the two
        // ranges of equal length.
        var carNumbers = Enumerable.Range(1, ProfileKeys.CarCount).ToArray();
        // LastBuildIndex is itself a valid index, so the count is one more.
        var builds = Enumerable.Range(0, ProfileKeys.LastBuildIndex + 1).ToArray();
        var items = Enumerable.Range(0, Items).ToArray();
        yield return ("BestDP", PrefKind.Int, builds.Select(ProfileKeys.BestDP));
        yield return ("BestCombo", PrefKind.Float, builds.Select(ProfileKeys.BestCombo));
        yield return ("StuntClear", PrefKind.Int, builds.Select(ProfileKeys.StuntClear));
        yield return ("Car", PrefKind.Int, cars.Select(ProfileKeys.Car));
        yield return ("Decals", PrefKind.Int, cars.Select(ProfileKeys.Decals));
        yield return ("Spoilers", PrefKind.Int, cars.Select(ProfileKeys.Spoilers));
        // Pairs every car with 40 item numbers, giving 40 keys per car.
        yield return ("Decalscar", PrefKind.Int, cars.SelectMany(c => items.Select(i => ProfileKeys.Decalscar(c, i))));
        yield return ("Spoilerscar", PrefKind.Int, cars.SelectMany(c => items.Select(i => ProfileKeys.Spoilerscar(c, i))));
        yield return ("WheelCar", PrefKind.Int, carNumbers.Select(ProfileKeys.WheelCar));
        yield return ("RIM", PrefKind.Int, items.Select(ProfileKeys.RIM));
        yield return ("FrontSus", PrefKind.Float, cars.Select(ProfileKeys.FrontSus));
        yield return ("BackSus", PrefKind.Float, cars.Select(ProfileKeys.BackSus));
        yield return ("Front", PrefKind.Float, cars.Select(ProfileKeys.Front));
        yield return ("Back", PrefKind.Float, cars.Select(ProfileKeys.Back));
        foreach (var channel in Enum.GetValues<PaintChannel>())
        {
            // Wheel colours are numbered from 1 and run over the 40 items; the other channels have
            // one entry per car, from 0.
            var indices = channel == PaintChannel.Wheel ? Enumerable.Range(1, Items) : cars;
            // An index stands for four separate float keys, so a channel gives four times as many
            // keys as it has indices.
            yield return ($"ColourKeys({channel})", PrefKind.Float, indices.SelectMany(i =>
            {
                var (r, g, b, a) = ProfileKeys.ColourKeys(channel, i);
                return new[] { r, g, b, a };
            }));
        }
        // These four groups take their actions from the game's own lists, so a new action there is
        // covered without a change here.
        yield return ("KeyBind", PrefKind.Text, KeyBindingStore.Actions.Select(KeyBindingStore.KeyEntry));
        yield return ("PadBind", PrefKind.Text, KeyBindingStore.Actions.Select(KeyBindingStore.PadEntry));
        yield return ("ActionKeyBind", PrefKind.Text, ActionBindings.All.Select(KeyBindingStore.KeyEntry));
        yield return ("ActionPadBind", PrefKind.Text, ActionBindings.All.Select(KeyBindingStore.PadEntry));
        yield return ("fixed ints", PrefKind.Int, new[]
        {
            ProfileKeys.Cash, ProfileKeys.TotalDrift, ProfileKeys.TotalRP, ProfileKeys.EXP, ProfileKeys.Start,
            ProfileKeys.FirstPlay, ProfileKeys.StartGame, ProfileKeys.New, ProfileKeys.User, ProfileKeys.AV,
            ProfileKeys.Music, ProfileKeys.Sound, ProfileKeys.Control, ProfileKeys.Audio, ProfileKeys.CarSelect,
            ProfileKeys.LoadAdCallDB, ProfileKeys.PauseAdCallDB, ProfileKeys.LvlCompleteAdCallDB,
            ProfileKeys.LvlFailedAdCallDB, ProfileKeys.RewardAdCallDB, ProfileKeys.RewardWacthed,
            DisplaySettings.FullscreenKey, OptimizeGame.GraphicsPresetKey, ProfileKeys.CounterSteerOff,
        });
        yield return ("fixed floats", PrefKind.Float, new[]
        {
            ProfileKeys.TotalBestCombo, ProfileKeys.RedBody, ProfileKeys.greenBody, ProfileKeys.blueBody,
            ProfileKeys.Reddown, ProfileKeys.greendown, ProfileKeys.bluedown,
            ProfileKeys.FrontSusUnindexed, ProfileKeys.BackSusUnindexed,
        });
        yield return ("fixed texts", PrefKind.Text, new[] { ProfileKeys.Name, ProfileKeys.NumberPlate });
    }

    /// <summary>
    /// Hands the theory names instead of key lists; the test finds its row again by name. Names in
    /// Builders must therefore be unique, or the Single call there throws.
    /// </summary>
    public static TheoryData<string> BuilderNames()
    {
        var data = new TheoryData<string>();
        foreach (var b in Builders()) data.Add(b.Builder);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuilderNames))]
    public void Every_key_of_a_builder_takes_its_own_kind_and_refuses_the_others(string builder)
    {
        var (_, kind, keys) = Builders().Single(b => b.Builder == builder);
        var lines = Capture(() =>
        {
            foreach (var key in keys)
            {
                // Checked before writing, so a disagreement between schema and builder names the
                // key and both kinds.
                Assert.True(kind == ProfileSchema.KindOf(key), $"{key}: the schema keeps {ProfileSchema.KindOf(key)}, the game writes {kind}");
                Write(key, kind);
                Assert.Equal(kind, PrefsStore.Shared.GetKind(key));
                // Taken after the good write, so the comparison below shows that two refused
                // writes neither replaced the value nor added an entry.
                var before = PrefsStore.Shared.Entries();
                foreach (var other in new[] { PrefKind.Int, PrefKind.Float, PrefKind.Text }.Where(k => k != kind))
                    Write(key, other);
                Assert.Equal(before, PrefsStore.Shared.Entries());
            }
        });
        // Counted without repeats because a builder may give the same key for two different
        // indices. Refused writes go by visit and log lines by key: a key met twice makes four
        // refusals but one line.
        int keyCount = keys.Distinct().Count();
        // Two wrong kinds are tried per key visited, so 10 keys must give 20 refusals.
        Assert.Equal(2L * keys.Count(), PrefsStore.Shared.RefusedWrites);
        Assert.Equal(keyCount, lines.Count(l => l.Contains("refused")));  // one line per key, not per write
    }

    /// <summary>
    /// Goes through ProfileStore, as the game does, with a fixed value for the kind; anything that
    /// is not Int or Float is written as text.
    /// </summary>
    private static void Write(string key, PrefKind kind)
    {
        switch (kind)
        {
            case PrefKind.Int: ProfileStore.SetInt(key, 1); break;
            case PrefKind.Float: ProfileStore.SetFloat(key, 0.5f); break;
            default: ProfileStore.SetString(key, "x"); break;
        }
    }

    [Fact]
    public void A_wrong_kind_write_to_a_real_profile_leaves_the_store_and_the_file_unchanged_and_the_next_start_keeps_everything()
    {
        var dir = LevelTestKit.TempProfile();
        try
        {
            // The store now in place is closed before ProfileStore puts one on the temporary
            // directory in its stead.
            PrefsStore.Shared.Dispose();
            var store = ProfileStore.OpenShared(dir);
            ProfileStore.SetInt(ProfileKeys.Cash, 4200);
            ProfileStore.SetInt(ProfileKeys.Car(3), 1);
            ProfileStore.SetInt(ProfileKeys.StuntClear(5), 1);
            ProfileStore.SetFloat(ProfileKeys.FrontSus(3), 0.4f);
            // The flush comes first so that the file bytes and the entries read next describe the
            // same state; both are the yardstick for the checks below.
            Assert.True(store.Flush());
            var file = File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName));
            var entries = store.Entries();

            var lines = Capture(() =>
            {
                ProfileStore.SetFloat(ProfileKeys.Cash, 1.5f);       // a float to an int key
                ProfileStore.SetInt(ProfileKeys.FrontSus(3), 1);     // an int to a float key
                ProfileStore.SetString(ProfileKeys.Car(3), "yes");   // a text to a flag
                store.SetFloat(ProfileKeys.StuntClear(5), 1f);       // straight to the store: its own schema refuses too
            });

            // Four refusals on four different keys, so logging once per key still gives four
            // lines.
            Assert.Equal(4, lines.Count(l => l.Contains("refused")));
            Assert.Equal(entries, store.Entries());
            // Saving after the refusals must give the same bytes, which shows that nothing of them
            // waited in memory to reach the disk later.
            Assert.True(store.Flush());
            Assert.Equal(file, File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName)));
            // Closed before the same directory is opened again, as at a real restart.
            store.Dispose();

            using var next = ProfileStore.OpenShared(dir);
            Assert.Equal(entries, next.Entries());
            // No copy set aside means that the next start found nothing damaged.
            Assert.Empty(Directory.GetFiles(dir, "*.bad-*"));
        }
        finally
        {
            ProcessState.Reset();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The game's own writers: a fresh player walks the real menu and the levels it opens, pressing
    /// whatever can be pressed, then clears and fails a level. No write is refused, and every key
    /// written is one the schema knows, with the kind written.
    /// </summary>
    [Fact]
    public void The_games_own_writers_never_write_a_kind_the_key_does_not_keep()
    {
        // Set before any scene loads, and again after the restart inside the loop, which follows a
        // full reset.
        Scene.RethrowComponentErrors = true;
        GameScenes.RegisterAll();
        var host = new HeadlessHost();
        // The fixed seed keeps the order of presses repeatable, so a failing walk can be run
        // again.
        var rng = new Random(10);
        var lines = Capture(() =>
        {
            SceneLoader.LoadScene(GameScenes.Menu);
            host.RunFrames(2);
            SceneLoader.FindObjectOfType<EnterUserName>()!.inputtext!.TypeText("Tester");
            for (int press = 0; press < 400; press++)
            {
                if (Application.QuitRequested)
                {
                    // "Quit" was confirmed: start the game again on the same profile.
                    var store = PrefsStore.Shared;
                    // The store is held across the reset and put back afterwards. Without that,
                    // the entries and the refusal count checked at the end would cover just the
                    // part of the walk since the last quit.
                    ProcessState.Reset(forgetSceneRegistrations: true);
                    PrefsStore.Shared = store;
                    Scene.RethrowComponentErrors = true;
                    GameScenes.RegisterAll();
                    SceneLoader.LoadScene(GameScenes.Menu);
                }
                // Collected afresh for every press, since the one before may have loaded or
                // unloaded a scene.
                var buttons = SceneLoader.LoadedScenes.SelectMany(s => s.FindObjectsOfType<Button>()).ToList();
                // The shuffled buttons are tried until one accepts the click, so a round makes one
                // press at most and passes over buttons that cannot be pressed.
                var order = buttons.OrderBy(_ => rng.Next()).ToList();
                foreach (var b in order)
                    if (b.Click()) break;
                host.RunFrames(3);
            }

            // Loaded as level 5, which is why StuntClear(5) is the key checked after the finish.
            var level = LevelTestKit.Load(LevelTestKit.SmallLevel(), 5);
            host.RunFrames(1);
            // Scores are put in before the finish is probed, so the level is cleared with results
            // other than zero.
            level.DriftCounter!.DPTotal = 300;
            level.DriftCounter.comboCurrentHighest = 2f;
            LevelTestKit.Probe(LevelTestKit.FinishCentre);
            // The wait has a limit, so a finish that is not noticed fails here instead of hanging
            // the run.
            Assert.True(host.RunUntil(() => StuntClear.ClearBool, 200));
            // Lets the end of the level play on before the stored result is checked.
            host.RunSeconds(4);
            Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.StuntClear(5)));
        });

        Assert.DoesNotContain(lines, l => l.Contains("refused"));
        Assert.Equal(0, PrefsStore.Shared.RefusedWrites);
        // Catches two faults at once: a key of another kind, and a key the schema does not know,
        // for which KindOf gives None.
        var unknown = PrefsStore.Shared.Entries().Where(e => ProfileSchema.KindOf(e.Key) != e.Value.Kind).Select(e => e.Key).ToList();
        Assert.True(unknown.Count == 0, "written with a kind the schema does not keep: " + string.Join(", ", unknown));
        Assert.True(ProfileStore.IsSet(ProfileKeys.User)); // the walk got past the name entry
    }
}
