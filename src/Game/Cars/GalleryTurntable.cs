using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Game.Cars;

/// <summary>Turns the gallery's car slowly about the vertical axis so every side comes into view.</summary>
public sealed class GalleryTurntable : Component
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void OnUpdate() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, DegreesPerSecond * MathUtil.Deg2Rad * GameTime.DeltaTime) * Transform.LocalRotation;
}
