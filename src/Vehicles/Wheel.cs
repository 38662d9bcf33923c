using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// One raycast wheel. Its object is the top of the suspension (the mount), a child of the car;
/// the wheel hangs below it by the suspension's current length. The car's controller casts the ray,
/// springs and damps the suspension and works the tyre every physics step; the wheel keeps the
/// results (contact, compression, spin) and moves its visual (a child object) to match:
/// spinning, steering, tilted by camber and travelling with the suspension. While its tyre slides
/// it switches on its smoke emitters.
/// </summary>
public sealed class Wheel : Component
{
    private float _travel = 0.3f;
    private float _target = 0.5f;

    public WheelPosition Position { get; set; }
    public bool IsFront
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => Position is WheelPosition.FrontLeft or WheelPosition.FrontRight;
    }

    public bool IsLeft => Position is WheelPosition.FrontLeft or WheelPosition.RearLeft;

    public float Radius { get; set; } = 0.34f;
    public float Width { get; set; } = 0.26f;

    /// <summary>Suspension travel (distance) in metres; 0 or less is taken as 0.05.</summary>
    public float SuspensionTravel
    {
        get => _travel;
        set => _travel = float.IsFinite(value) && value > 0f ? value : 0.05f;
    }

    /// <summary>Spring rate (N/m) and damper rate (N·s/m).</summary>
    public float Spring { get; set; } = 32000f;
    public float Damper { get; set; } = 3600f;

    /// <summary>Where along its travel the wheel rests: 0 fully extended .. 1 fully compressed.</summary>
    public float SpringTargetPosition
    {
        get => _target;
        set => _target = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Camber in degrees: the visual tilt of the wheel, and a small grip effect.</summary>
    public float CamberAngle { get; set; }

    /// <summary>Steering angle in degrees (positive turns towards the car's +X side); set by the car.</summary>
    public float SteerAngle { get; set; }

    public bool IsDriven { get; set; }
    public bool HasHandbrake { get; set; }

    /// <summary>The ground contact of the last physics step (all zero off the ground).</summary>
    public WheelContact Contact { get; internal set; }

    public bool IsGrounded => Contact.IsGrounded;

    /// <summary>How far the suspension is compressed, metres from full extension.</summary>
    public float Compression { get; internal set; }

    /// <summary>Distance from the mount down to the wheel's centre.</summary>
    public float SuspensionLength => MathF.Max(0f, _travel - Compression);

    /// <summary>Spin of the wheel, radians per second (forward positive), and its angle for drawing.</summary>
    public float SpinSpeed { get; internal set; }
    public float SpinAngle { get; internal set; }

    /// <summary>True while the tyre spins faster than the road (burnout, power slide).</summary>
    public bool IsSpinning { get; internal set; }

    /// <summary>True while the wheel is locked by the handbrake.</summary>
    public bool IsLocked { get; internal set; }

    /// <summary>The tyre smoke this wheel emits.</summary>
    public List<ParticleSystem> SmokeEmitters { get; } = new();

    /// <summary>The drawn wheel (spun, steered, tilted and moved with the suspension).</summary>
    public Transform? Visual { get; set; }

    /// <summary>Sideways slip above which the tyre smokes, and forward slip likewise.</summary>
    public float SmokeSidewaysSlip { get; set; } = 0.22f;
    public float SmokeForwardSlip { get; set; } = 0.45f;

    /// <summary>How strongly the tyre is sliding now (0 gripping .. 1 and more).</summary>
    public float SlideAmount
    {
        get
        {
            if (!Contact.IsGrounded) return 0f;
            float s = MathF.Max(0f, MathF.Abs(Contact.SidewaysSlip) - SmokeSidewaysSlip) / 0.3f;
            float f = MathF.Max(0f, MathF.Abs(Contact.ForwardSlip) - SmokeForwardSlip) / 0.8f;
            return MathF.Max(s, f);
        }
    }

    /// <summary>Whether this wheel lays skid marks while it slides.</summary>
    public bool LaysSkidMarks { get; set; } = true;

    private SkidMarks? _marks;

    protected override void OnUpdate()
    {
        float slide = SlideAmount;
        if (slide > 0f && LaysSkidMarks)
        {
            if (_marks == null || _marks.IsDestroyed) _marks = SkidMarks.For(Scene);
            _marks.Mark(this, Contact.Point, Contact.Normal, Transform.Right, Width, MarkStrength(slide));
        }
        foreach (var smoke in SmokeEmitters)
        {
            if (smoke.IsDestroyed) continue;
            // thicker the harder the tyre slides: a wisp at the threshold, a cloud in a full slide
            TyreSmoke.Follow(smoke, slide, TyreSmoke.Budget(smoke));
        }
    }

    /// <summary>How dark the mark of a tyre sliding by <paramref name="slide"/> is laid (0..1).</summary>
    public static float MarkStrength(float slide) => MathF.Min(1f, 0.4f + slide);

    protected override void OnLateUpdate()
    {
        float down = SuspensionLength;
        if (Visual != null && !Visual.GameObject.IsDestroyed)
        {
            Visual.LocalPosition = new Vector3(0f, -down, 0f);
            float camber = (IsLeft ? -CamberAngle : CamberAngle) * MathUtil.Deg2Rad;
            // Spin about the axle first, then the camber tilt, then the steering.
            Visual.LocalRotation =
                Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, SteerAngle * MathUtil.Deg2Rad) *
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, camber) *
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        }
        foreach (var smoke in SmokeEmitters)
            if (!smoke.IsDestroyed && smoke.GameObject.Transform.Parent == Transform)
                smoke.Transform.LocalPosition = new Vector3(0f, -down - Radius + 0.05f, 0f);
    }
}
