using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Photo;

/// <summary>Builds photo mode into a level: opened from the pause menu's PHOTO button.</summary>
public static class LevelPhotoScreen
{
    /// <summary>
    /// Photo mode of a paused level: a PHOTO button in the pause menu's corner opens it from the
    /// chase camera's view, orbiting the car; closing it returns to the pause menu.
    /// </summary>
    public static void Build(LevelBuildContext ctx, Transform pausePanel)
    {
        var photo = PhotoModeBuilder.Build(ctx.Scene, () => ctx.Spawner?.Player is { } car ? car.Transform.Position + new Vector3(0f, 0.6f, 0f) : null);
        photo.SubjectBody = () => ctx.Spawner?.Player?.GetComponent<Sideslip.Engine.Physics.Rigidbody>();
        photo.SubjectSight = () => ctx.Spawner?.Player?.GetComponent<Sideslip.Vehicles.VehicleController>() is { } car
            ? Sideslip.Vehicles.CarSight.Of(car) : null;
        LevelHud.Button(pausePanel, "Photo", UiRect.Anchored(Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(150f, 56f)), "PHOTO",
            UiTheme.Raised, () =>
            {
                if (ctx.Pause is { IsPaused: true }) photo.Open(Camera.Main);
            }, size: UiTheme.CaptionSize);
        photo.OpenAsPlayer = () =>
        {
            ctx.Pause?.Pause();
            if (ctx.Pause is { IsPaused: true }) photo.Open(Camera.Main);
        };
        if (ctx.Pause != null) ctx.Pause.Photo = photo;
        ctx.Photo = photo;
    }
}
