using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>
/// The turntable of a showroom car: while enabled it turns the car by (x, y, z) × speed degrees
/// for every sixtieth of a second of game time, so it turns as fast on a slow machine as on a fast
/// one and stands still while game time does. The showroom sets y to +1 or −1.
/// </summary>
public sealed class ShowroomTurntable : Component
{
    public float x;
    public float y;
    public float z;

    /// <summary>Degrees per sixtieth of a game second for a unit axis.</summary>
    public float speed = 1.5f;

    /// <summary>Game seconds one step of the turn is measured in (a sixtieth).</summary>
    public const float StepSeconds = 1f / 60f;

    protected override void OnUpdate()
    {
        if (x == 0f && y == 0f && z == 0f) return;
        float k = speed * GameTime.FrameDeltaTime / StepSeconds;
        Transform.Rotate(new Vector3(x * k, y * k, z * k));
    }
}
