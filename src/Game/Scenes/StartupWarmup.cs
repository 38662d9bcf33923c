using System.Reflection;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Work of the first menu done on a background thread while the main thread opens the profile and
/// the window: the content files are read and checked (adverts, levels, cars) into their caches, the
/// menu's drawn pictures, the car decals and the menu's sounds are made, and one car model is built
/// in a scene of its own that is never shown, so the code that builds cars is compiled before the
/// showroom needs it. Everything it fills is a cache that is safe to share between threads; what it
/// cannot do (a damaged file, say) it leaves for the menu, which reports it as it always does.
/// No Raylib call and no loaded scene is touched here.
/// </summary>
public static class StartupWarmup
{
    private static Task? _running;

    /// <summary>Starts the work (once); returns at once.</summary>
    public static void Begin()
    {
        _running ??= Task.Run(Run);
    }

    /// <summary>Waits for the work, at most <paramref name="timeout"/>; true when it is done.</summary>
    public static bool Wait(TimeSpan timeout) => _running == null || _running.Wait(timeout);

    private static void Run()
    {
        Step(() => _ = AdsLibrary.Current);
        Step(() => _ = CarCatalog.LoadContent());
        for (int index = GameScenes.FirstStunt; index <= GameScenes.LastMap; index++)
        {
            int level = index;
            Step(() => { if (LevelLibrary.Exists(level)) LevelLibrary.Load(level); });
        }
        Step(() => _ = ClipSynth.MusicLoop());
        Step(() => _ = ClipSynth.Click());
        Step(() =>
        {
            for (int i = 0; i < MenuArt.AvatarCount; i++) MenuArt.Avatar(i);
            foreach (var p in typeof(MenuArt).GetProperties(BindingFlags.Public | BindingFlags.Static))
                if (p.PropertyType == typeof(Texture) && p.GetIndexParameters().Length == 0) p.GetValue(null);
        });
        Step(() =>
        {
            var cars = CarCatalog.Load();
            int decals = cars.Count == 0 ? 0 : cars.Max(c => c.DecalCount);
            for (int d = 0; d < decals; d++) CarDecals.Texture(d);
            if (cars.Count > 0) CarModelBuilder.Build(cars[0], new Scene(-2, "Start-up warm-up"), Color.White);
        });
    }

    private static void Step(Action work)
    {
        try { work(); }
        catch (Exception)
        {
            // the menu meets the same problem itself and says so where the player sees it
        }
    }
}
