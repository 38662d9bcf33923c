using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>
/// A constant spin about the object's own axes: (x, y, z) × speed degrees for every 1/60 s of game
/// time. The spin counts game time rather than rendered frames, so a turntable turns at the same
/// speed on a machine that draws 20 frames a second as on one that draws 144 (at 60 frames a
/// second it is the same amount per frame as ever).
/// </summary>
public sealed class Rotate : Component
{
    public float x;
    public float y;
    public float z;
    public float speed = 1f;

    /// <summary>The game-time length the weights are given for: one frame at 60 frames a second.</summary>
    public const float TunedStep = 1f / 60f;

    protected override void OnUpdate()
    {
        if (x == 0f && y == 0f && z == 0f) return;
        float steps = GameTime.FrameDeltaTime / TunedStep;
        if (!(steps > 0f)) return;
        Transform.Rotate(new Vector3(x * speed * steps, y * speed * steps, z * speed * steps));
    }
}
