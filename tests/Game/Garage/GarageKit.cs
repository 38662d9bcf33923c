using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The real menu scene headless, opened on the garage: tabs pressed, the picker held, buttons pressed by name.</summary>
internal sealed class GarageKit
{
    public readonly MenuTestKit Menu = new();
    public HeadlessHost Host => Menu.Host;

    /// <summary>A clean process with a returning player: the starting profile, <paramref name="cash"/> cash, car <paramref name="car"/> owned and selected.</summary>
    public GarageKit(int cash, int car = 0) => Player(cash, car);

    private static void Player(int cash, int car)
    {
        MenuTestKit.ReturningPlayer();
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetInt(ProfileKeys.Cash, cash);
        ProfileStore.SetInt(ProfileKeys.Car(car), 1);
        ProfileStore.SetInt(ProfileKeys.CarSelect, car);
    }

    /// <summary>Loads the menu, presses the hub's Garage button, then the tab.</summary>
    public GarageKit Open(GarageTab tab)
    {
        Menu.LoadMenu();
        Menu.Press("Hub/Layout/Garage Button");
        Host.RunFrames(2);
        Tab(tab);
        return this;
    }

    public void Tab(GarageTab tab)
    {
        var bar = MenuTestKit.One<GarageTabBar>();
        Assert.True(bar.Buttons[tab].Click(), "tab not pressable: " + tab);
        Host.RunFrames(2);
        Assert.Equal(tab, bar.Current);
    }

    public MainMenu Showroom => MenuTestKit.One<MainMenu>();
    public ColorPicker Picker => Showroom.colorPicker!;
    public GameObject Page(GarageTab tab) => MenuTestKit.One<GarageTabBar>().Pages[tab];

    /// <summary>The object named <paramref name="name"/> under <paramref name="root"/> (depth first).</summary>
    public static GameObject Under(GameObject root, string name)
    {
        var found = Find(root.Transform, name);
        Assert.True(found != null, $"no {name} under {root.Name}");
        return found!.GameObject;
    }

    private static Transform? Find(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            var deeper = Find(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>True while the garage notice named <paramref name="name"/> shows.</summary>
    public static bool NoticeShown(string name) =>
        Under(SceneLoader.ActiveScene!.Find("Menu Canvas", includeInactive: true)!, name).ActiveInHierarchy;

    public static Button ButtonUnder(GameObject root, string name) => Under(root, name).GetComponent<Button>()!;

    /// <summary>Presses the button named <paramref name="name"/> on the page of <paramref name="tab"/>; true when it took the press.</summary>
    public bool Press(GarageTab tab, string name)
    {
        bool taken = ButtonUnder(Page(tab), name).Click();
        Host.RunFrames(1);
        return taken;
    }

    /// <summary>Holds the pointer down at a screen point (top-left origin) for one frame.</summary>
    public void Hold(float x, float y, int frames = 1)
    {
        InputState.SetPointer(new Vector2(x, y), true);
        Host.RunFrames(frames);
    }

    public void Release(int frames = 1)
    {
        InputState.SetPointer(InputState.PointerPosition, false);
        Host.RunFrames(frames);
    }

    /// <summary>Holds the picker at texel column <paramref name="column"/>, <paramref name="rowFromTop"/> pixel rows below its top edge, then lets go.</summary>
    public void Pick(int column, int rowFromTop)
    {
        Hold(Picker.positionLeft + column + 0.5f, Picker.positionTop + rowFromTop + 0.5f);
        Release();
    }
}
