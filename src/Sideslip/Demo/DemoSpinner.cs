using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Demo;

/// <summary>Turns its object about the vertical axis (the demo's turntable).</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnUpdate() =>
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * GameTime.DeltaTime, 0f));
}
