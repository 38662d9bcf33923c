using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Builds the menu scene (build index 0): a lit showroom with the twelve cars on its stand (the
/// selected one shown, turning while the hub is up), and the menu canvas — the hub, the stunt and
/// mode panels, the settings and key bindings, the tutorial, the garage, the exit question, the
/// name entry and the shared loading screen. Laid out on the 1920×1080 canvas.
/// </summary>
public static partial class MenuScene
{
    public static void Build(Scene scene)
    {
        MenuBackdrop.BuildLook();
        var before = scene.RootObjects.ToHashSet();
        var backdrop = MenuBackdrop.Build(scene);
        var showroom = scene.RootObjects.Where(o => !before.Contains(o)).ToList();

        var music = new GameObject(scene, "Menu Music");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Bus = AudioBus.Music;
        musicSource.Clip = ClipSynth.MusicLoop();
        musicSource.Loop = true;
        musicSource.PlayOnStart = true;
        musicSource.Volume = 0.45f;

        var canvas = UiFactory.Canvas(scene, "Menu Canvas", 0);
        var controller = new GameObject(scene, "Menu Controller");
        var click = controller.AddComponent<AudioSource>();
        click.Volume = 0.8f;

        var parts = new MenuContext
        {
            Scene = scene,
            Canvas = canvas.Transform,
            Controller = controller,
            Hub = controller.AddComponent<VideoMenu>(),
            Nav = controller.AddComponent<MenuNavigation>(),
            Names = controller.AddComponent<EnterUserName>(),
            Audio = controller.AddComponent<AudioController>(),
            Steering = controller.AddComponent<Controlls>(),
            Graphics = controller.AddComponent<GraphicsOptions>(),
            Loading = LoadingScreenBuilder.Build(scene),
            Attract = controller.AddComponent<AttractMode>(),
            Backdrop = backdrop,
        };
        parts.Audio.MusicAudio.Add(musicSource);
        parts.Audio.btnsound = ClipSynth.Click();

        HubScreen.Build(parts);
        StuntsScreen.Build(parts);
        BuildMyStunts(parts);
        ModesScreen.Build(parts);
        SettingsScreen.Build(parts);
        KeyBindingScreen.Build(parts.Canvas, parts.Nav);
        TutorialScreen.Build(parts);
        Sideslip.Game.Garage.GarageScreen.Build(parts);
        ExitQuestionScreen.Build(parts);
        NameEntryScreen.Build(parts);
        AdsCallerBuilder.Build(scene);
        AttractScreen.Build(parts.Attract, parts.Nav, parts.HubPanel, parts.Loading, parts.Controller, canvas, showroom);
        LevelLoadNoticeScreen.Build(parts.Canvas, parts.Controller);
        VersionLabels.Build(parts);
        // every layout root built above spreads to the window's width (a 21:9 window has no empty bands)
        WideLayout.ApplyAll(scene);

        // the graphics tier applies to the cameras and particle systems made above
        new GameObject(scene, "Graphics Tier").AddComponent<OptimizeGame>();
        KeyBindingStore.LoadFromProfile();
        Sideslip.Game.Profile.SettingReaders.AddTo(scene);
    }
}
