using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>Keeps the car on the menu's turntable in the selected car's body colour.</summary>
public sealed class MenuCarDisplay : Component
{
    public Material? Body;

    /// <summary>Shown while the profile holds no colour yet (the first frame of a first start).</summary>
    public static readonly Color Fallback = new(1f, 0.92f, 0.016f, 1f);

    protected override void OnUpdate()
    {
        if (Body == null) return;
        var c = ProfileStore.GetColour(PaintChannel.Body, ProfileStore.GetInt(ProfileKeys.CarSelect));
        var want = c.A <= 0f ? Fallback : c with { A = 1f };
        if (Body.Color != want) Body.Color = want;
    }
}
