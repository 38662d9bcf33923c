using System.Numerics;
using Sideslip.Engine.Physics;

namespace Sideslip.Vehicles;

/// <summary>
/// A wheel's touch with the ground in the last physics step. Off the ground every value is zero
/// (<see cref="None"/>). Slips are dimensionless: <see cref="SidewaysSlip"/> is the sideways speed
/// of the contact patch over the patch's speed (with a small floor), positive to the car's right;
/// <see cref="ForwardSlip"/> is the spin of the tyre against the road over the same speed, positive
/// when the tyre turns faster than the road passes (wheelspin), negative when it locks.
/// </summary>
public readonly record struct WheelContact(
    bool IsGrounded,
    Vector3 Point,
    Vector3 Normal,
    float ForwardSlip,
    float SidewaysSlip,
    float Load,
    Collider? Collider)
{
    public static WheelContact None => default;
}
