using System.Reflection;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Work of the first menu done on background threads while the main thread runs the start-up
/// checks and opens the profile and the window: the content files are read and checked (adverts,
/// levels, cars) into their caches; the menu's music, drawn pictures (icons, rims, combo badges)
/// and car decals are made; the code that builds the hub and runs its first frame is compiled;
/// one car model is built, and a small physics scene stepped, each in a scene of its own that is
/// never shown, so the code that builds the showroom's cars and steps them is compiled before it
/// is needed. Everything it fills is a cache that is safe to share between threads; what it cannot do
/// (a damaged file, say) it leaves for the menu, which reports it as it always does. It only reads
/// the game's own files, and makes no Raylib call and touches no loaded scene.
/// </summary>
public static class StartupWarmup
{
    private static Task? _running;

    /// <summary>Starts the work (once), in a few independent parts side by side; returns at once.</summary>
    public static void Begin()
    {
        _running ??= Task.WhenAll(
            // the content files, then the car-building code on the first car
            Task.Run(() =>
            {
                Step(() => _ = AdsLibrary.Current);
                Step(() => _ = CarCatalog.LoadContent());
                for (int index = GameScenes.FirstStunt; index <= GameScenes.LastMap; index++)
                {
                    int level = index;
                    Step(() => { if (LevelLibrary.Exists(level)) LevelLibrary.Load(level); });
                }
                Step(() => { if (CarCatalog.Load() is { Count: > 0 } cars) CarModelBuilder.Build(cars[0], new Scene(-2, "Start-up warm-up"), Color.White); });
            }),
            // the menu's music, the longest single piece, and its click
            Task.Run(() =>
            {
                Step(() => _ = ClipSynth.MusicLoop());
                Step(() => _ = ClipSynth.Click());
            }),
            // the drawn pictures: avatars, icons, rims, decals
            Task.Run(() =>
            {
                Step(() =>
                {
                    for (int i = 0; i < MenuArt.AvatarCount; i++) MenuArt.Avatar(i);
                    foreach (var p in typeof(MenuArt).GetProperties(BindingFlags.Public | BindingFlags.Static))
                        if (p.PropertyType == typeof(Texture) && p.GetIndexParameters().Length == 0) p.GetValue(null);
                    for (int r = 1; r <= CarModelBuilder.RimDesignCount; r++) MenuArt.Rim(r);
                });
                Step(() =>
                {
                    var cars = CarCatalog.Load();
                    int decals = cars.Count == 0 ? 0 : cars.Max(c => c.DecalCount);
                    for (int d = 0; d < decals; d++) CarDecals.Texture(d);
                });
            }),
            // the combo tiers' badges, which the settings' combo colours card shows
            Task.Run(() => Step(() =>
            {
                for (int t = 0; t < Gameplay.ComboPalette.TierCount; t++) Gameplay.ComboTierShapes.Tier(t);
                _ = Gameplay.ComboTierShapes.ClearedMark;
            })),
            Task.Run(() => Step(StepPhysics)),
            // the code the main thread runs to build the hub and draw its first frame, compiled
            // here first, side by side, in about the order the main thread needs it
            Task.Run(() => Step(() => CompileAhead(typeof(MenuScene).Assembly, "Sideslip.Game.Scenes.MenuScene", "Sideslip.Game.Menus", "Sideslip.Game.Profile"))),
            Task.Run(() => Step(() => CompileAhead(typeof(Scene).Assembly, "Sideslip.Engine.UI", "Sideslip.Engine.Scene", "Sideslip.Engine.GameObject", "Sideslip.Engine.Transform", "Sideslip.Engine.Component"))),
            Task.Run(() => Step(() => CompileAhead(typeof(MenuScene).Assembly, "Sideslip.Game.Garage"))),
            // and the code of the hub's first frame: the cars' first fixed step and the drawing
            Task.Run(() => Step(() =>
            {
                CompileAhead(typeof(Sideslip.Vehicles.VehicleController).Assembly, "Sideslip.Vehicles");
                CompileAhead(typeof(Scene).Assembly, "Sideslip.Engine.Physics", "Sideslip.Engine.Rendering");
            })));
    }

    /// <summary>Compiles the code of more types (see <see cref="CompileAhead"/>) on a background thread of its own; returns at once.</summary>
    public static void CompileInBackground(Assembly assembly, params string[] prefixes) =>
        _ = Task.Run(() => Step(() => CompileAhead(assembly, prefixes)));

    /// <summary>
    /// Compiles the methods of the types whose full names start with one of
    /// <paramref name="prefixes"/> (their nested types included), so the main thread finds them
    /// ready; methods that cannot be compiled on their own (open generics, abstract) are left
    /// for the runtime as always. Compiling runs no game code.
    /// </summary>
    public static int CompileAhead(Assembly assembly, params string[] prefixes)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var prefix in prefixes)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.FullName is not { } name || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) continue;
                    try
                    {
                        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
                    {
                        // one the runtime compiles its own way when it is first called
                    }
                }
            }
        return compiled;
    }

    /// <summary>
    /// A box dropped on a floor beside a fixed block, in a scene of its own, stepped for half a second
    /// with rays cast at it: the physics code the showroom's first step runs is compiled by then.
    /// </summary>
    private static void StepPhysics()
    {
        var scene = new Scene(-3, "Start-up physics warm-up");
        var floor = new GameObject(scene, "Floor");
        floor.AddComponent<Sideslip.Engine.Physics.MeshCollider>().SetMesh(Mesh.Plane(20f, 20f));
        var stand = new GameObject(scene, "Stand");
        stand.Transform.Position = new System.Numerics.Vector3(3f, 0.5f, 0f);
        stand.AddComponent(new Sideslip.Engine.Physics.BoxCollider { Size = System.Numerics.Vector3.One });
        var box = new GameObject(scene, "Box");
        box.Transform.Position = new System.Numerics.Vector3(0f, 1.5f, 0f);
        box.AddComponent(new Sideslip.Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(1.8f, 0.6f, 4f) });
        box.AddComponent<Sideslip.Engine.Physics.Rigidbody>().Mass = 1200f;
        scene.FlushPending();
        var world = Sideslip.Engine.Physics.PhysicsWorld.Of(scene);
        for (int i = 0; i < 30; i++)
        {
            scene.RunFixedStep(1f / 60f);
            world.Raycast(new System.Numerics.Vector3(0f, 3f, 0f), -Sideslip.Engine.MathUtil.WorldUp, 5f, out _);
        }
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
