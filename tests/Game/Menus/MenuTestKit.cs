/*
 * Gives the menu tests a headless host, the loaded menu scene and helpers that look up widgets
 * below "Menu Canvas/". Construct it first, since that resets the shared static state, then write
 * the profile, then call LoadMenu; the lookups read whichever scene is active.
 */
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Menus;

/// <summary>Starts the real menu scene headless and finds its widgets by path.</summary>
public sealed class MenuTestKit
{
    public readonly HeadlessHost Host = new();

    public MenuTestKit()
    {
        // The reset forgets the registered scenes, so RegisterAll has to come after it or LoadMenu
        // would find no menu.
        ProcessState.Reset(forgetSceneRegistrations: true);
        // Lets an exception in a component reach the test and fail it.
        Scene.RethrowComponentErrors = true;
        Log.EchoToConsole = false;
        GameScenes.RegisterAll();
    }

    /// <summary>A profile that has been through the name entry once.</summary>
    public static void ReturningPlayer(string name = "Ava", int avatar = 2)
    {
        ProfileStore.SetInt(ProfileKeys.User, 1);
        ProfileStore.SetString(ProfileKeys.Name, name);
        ProfileStore.SetInt(ProfileKeys.AV, avatar);
    }

    public Scene LoadMenu(int frames = 2)
    {
        SceneLoader.LoadScene(GameScenes.Menu);
        Host.RunFrames(frames);
        return SceneLoader.ActiveScene!;
    }

    public static Scene Menu => SceneLoader.ActiveScene!;

    /// <summary>
    /// Finds hidden objects too, so a test can ask about a closed panel. A wrong path fails here
    /// with its name.
    /// </summary>
    public static GameObject Obj(string path)
    {
        var go = Menu.Find("Menu Canvas/" + path, includeInactive: true);
        Assert.True(go != null, "no object at Menu Canvas/" + path);
        return go!;
    }

    public static Button Btn(string path) => Obj(path).GetComponent<Button>()!;

    public static Text Txt(string path) => Obj(path).GetComponent<Text>()!;

    public static T One<T>() where T : class => Menu.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>Presses a button the way a player does; fails when the press is not taken.</summary>
    public void Press(string path)
    {
        Assert.True(Btn(path).Click(), "button not pressable: " + path);
        Host.RunFrames(1);
    }

    public void PressEscape()
    {
        // Down for one frame and up for one, so that a later call is a new press.
        InputState.SetKey(Key.Escape, true);
        Host.RunFrames(1);
        InputState.SetKey(Key.Escape, false);
        Host.RunFrames(1);
    }

    public static bool Shown(string path) => Obj(path).ActiveInHierarchy;
}
