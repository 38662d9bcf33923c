using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using Sideslip.Vehicles;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The real menu scene with the garage open, driven the way a player drives it.</summary>
internal sealed class GarageTestKit
{
    public readonly MenuTestKit Menu = new();
    public HeadlessHost Host => Menu.Host;

    public const string Panel = "Garage Panel/";
    public const string Layout = Panel + "Layout/";
    public const string CarsPage = Layout + "Cars Page/";
    public const string Rims = Layout + "Rims Page/";
    public const string Strip = Panel + "Foot/Wheel Bar/Strip/";
    public const string Tuning = Layout + "Tuning Page/Tuning Card/";
    public const string Notices = Panel + "Notices/Spot/";
    public const string Controls = Panel + "Foot/Showroom Controls/";

    /// <summary>A returning player with <paramref name="cash"/>, the menu loaded and the garage opened from the hub.</summary>
    public MainMenu Open(int cash = 0, Action? setUp = null)
    {
        MenuTestKit.ReturningPlayer();
        FirstRun.RunOwnershipBlock(); // a profile past its first start, so the set-up below stays
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetInt(ProfileKeys.Cash, cash);
        setUp?.Invoke();
        Menu.LoadMenu();
        Tap("Hub/Layout/Garage Button");
        Host.RunSeconds(0.3);
        return Showroom;
    }

    public static MainMenu Showroom => MenuTestKit.One<MainMenu>();

    /// <summary>The car object on show.</summary>
    public static GameObject Car => Showroom.Current!.vehicle!;

    public static VehicleController Controller => Showroom.Current!.Controller!;

    /// <summary>A tap at the centre of a widget, as a player makes it; fails when something else takes it.</summary>
    public void Tap(string path)
    {
        var target = MenuTestKit.Obj(path).GetComponent<Selectable>()!;
        var hit = EventSystem.PointerPressOn(target);
        Assert.True(ReferenceEquals(hit, target), $"the tap on {path} reached {(hit == null ? "nothing" : hit.GameObject.Name)}");
        Host.RunFrames(1);
    }

    public void OpenTab(string label) => Tap(Layout + "Tabs/" + label + " Tab");

    /// <summary>Holds the pointer down on a widget for <paramref name="seconds"/> of game time, then lets go.</summary>
    public void Hold(string path, double seconds)
    {
        var r = MenuTestKit.Obj(path).GetComponent<RectTransform>()!.GetCanvasRect();
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        InputState.SetPointer(centre, true);
        Host.RunSeconds(seconds);
        InputState.SetPointer(centre, false);
        Host.RunFrames(1);
    }

    /// <summary>A press on a slider's track at <paramref name="fraction"/> of its width (0 left .. 1 right), as a player drags it.</summary>
    public void SlideTo(string path, float fraction)
    {
        var slider = MenuTestKit.Obj(path).GetComponent<Slider>()!;
        var r = slider.Rect.GetCanvasRect();
        var at = new Vector2(r.X + r.Width * Math.Clamp(fraction, 0f, 1f), r.Y + r.Height / 2f);
        Assert.Same(slider, EventSystem.PointerPressAt(at));
        Host.RunFrames(1);
    }

    public void HoldKey(Key key, double seconds)
    {
        InputState.SetKey(key, true);
        Host.RunSeconds(seconds);
        InputState.SetKey(key, false);
        Host.RunFrames(1);
    }

    public void PressKey(Key key)
    {
        InputState.SetKey(key, true);
        Host.RunFrames(1);
        InputState.SetKey(key, false);
        Host.RunFrames(1);
    }

    public static bool Shown(string path) => MenuTestKit.Shown(path);

    public static string Text(string path) => MenuTestKit.Txt(path).Content;

    /// <summary>The notice on show at the top, or null.</summary>
    public static string? NoticeShown()
    {
        var spot = MenuTestKit.Obj(Notices.TrimEnd('/'));
        foreach (var c in spot.Transform.Children)
            if (c.GameObject.ActiveSelf) return c.Find("Text")!.GameObject.GetComponent<Text>()!.Content;
        return null;
    }

    /// <summary>The rim number the holders of the car on show display (all four agree, or the test fails).</summary>
    public static int RimShownOn(GameObject car)
    {
        var rims = car.GetComponent<CarModel>()!.RimHolders
            .Select(h => Enumerable.Range(0, h.ChildCount).Where(i => h.GetChild(i).GameObject.ActiveSelf).Select(i => i + 1).ToArray())
            .ToArray();
        Assert.All(rims, r => Assert.Single(r));
        Assert.Single(rims.Select(r => r[0]).Distinct());
        return rims[0][0];
    }

    /// <summary>Yaw of a transform's forward about the vertical, degrees.</summary>
    public static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Clamp(d, -1f, 1f)) * 180f / MathF.PI;
    }
}
