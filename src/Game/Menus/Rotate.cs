using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>
/// A constant spin about the object's own axes: (x, y, z) × speed degrees every frame. The amount
/// is per frame, so the spin speed follows the frame rate; the host caps frames at 60 a second,
/// which is the rate the turntables and spinners are tuned for.
/// </summary>
public sealed class Rotate : Component
{
    public float x;
    public float y;
    public float z;
    public float speed = 1f;

    protected override void OnUpdate()
    {
        if (x == 0f && y == 0f && z == 0f) return;
        Transform.Rotate(new Vector3(x * speed, y * speed, z * speed));
    }
}
