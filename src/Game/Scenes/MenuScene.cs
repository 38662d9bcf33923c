using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Scenes;

/// <summary>
/// Puts the menu scene (build index 0) together: the showroom backdrop with the twelve cars on its
/// stand (the selected one shown, turning while the hub is up), the music, and the menu canvas with
/// its screens — the hub, the stunt and mode panels, the player's own levels, the settings and key
/// bindings, the tutorial, the garage, the exit question, the name entry, the attract drive, the
/// level-load notice and the shared loading screen. Each screen is built by its own class.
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

        var menu = new MenuContext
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
        menu.Audio.MusicAudio.Add(musicSource);
        menu.Audio.btnsound = ClipSynth.Click();

        HubScreen.Build(menu);
        StuntsScreen.Build(menu);
        BuildMyStunts(menu);
        ModesScreen.Build(menu);
        SettingsScreen.Build(menu);
        KeyBindingScreen.Build(menu.Canvas, menu.Nav);
        TutorialScreen.Build(menu);
        GarageScreen.Build(menu);
        ExitQuestionScreen.Build(menu);
        NameEntryScreen.Build(menu);
        AdsCallerBuilder.Build(scene);
        AttractScreen.Build(menu.Attract, menu.Nav, menu.HubPanel, menu.Loading, menu.Controller, canvas, showroom);
        LevelLoadNoticeScreen.Build(menu.Canvas, menu.Controller);
        VersionLabels.Build(menu);
        // every layout root built above spreads to the window's width (a 21:9 window has no empty bands)
        WideLayout.ApplyAll(scene);

        // the graphics tier applies to the cameras and particle systems made above
        new GameObject(scene, "Graphics Tier").AddComponent<OptimizeGame>();
        KeyBindingStore.LoadFromProfile();
        Sideslip.Game.Profile.SettingReaders.AddTo(scene);
    }
}
