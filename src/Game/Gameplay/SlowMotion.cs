using Sideslip.Engine;
using Sideslip.Engine.Physics;
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A slow-motion zone: while the player's car is inside, the game runs at 0.3 of normal speed
/// with motion blur. After the car leaves, time speeds back up by half of each fixed step's game
/// time (0.5 per game second, so in real time the ramp grows with the scale: from 0.3 it passes 1
/// after about 2.4 real seconds) while the chase camera swings to a side view; on the first step
/// the scale is above 1 the blur goes off, the ramp stops and the computer car is taken out of
/// play. The final scale is that first value above 1, not exactly 1.
/// The ramp moves per fixed step, not per rendered frame: the scale of every physics step, the
/// step that ends the ramp and the one that removes the computer car are the same at any frame
/// rate (per frame, a machine drawing 20 frames a second ended the ramp on a different scale and
/// removed the car on a different step).
/// </summary>
public sealed class SlowMotion : Component
{
    /// <summary>The time scale inside a zone.</summary>
    public const float SlowScale = 0.3f;

    /// <summary>Time is ramping back up after a zone; the chase camera shows the side view meanwhile.</summary>
    public static bool ExitfromMotion;

    static SlowMotion()
    {
        ProcessState.RegisterReset(() => ExitfromMotion = false);
        // A level left during the ramp must not leave the next scene's camera at the side view
        // (a scene load already puts the time scale back to 1).
        SceneLoader.SceneActivated += _ => ExitfromMotion = false;
    }

    /// <summary>The camera whose motion-blur effect the zone switches.</summary>
    public Camera? motion;

    /// <summary>The computer car deactivated when the ramp ends.</summary>
    public GameObject? AICar;

    /// <summary>
    /// The chase camera's side view: while time ramps back up, the camera's wanted rotation is
    /// turned about the up axis by +90 degrees for side −1 and by −90 degrees for side 0, so it
    /// watches the car from one fixed side until the ramp ends.
    /// </summary>
    public static Quaternion SideView(ChaseCamera camera, Quaternion wanted)
    {
        if (!ExitfromMotion) return wanted;
        float degrees = camera.Side == -1 ? 90f : -90f;
        return Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, degrees * MathUtil.Deg2Rad) * wanted;
    }

    protected override void OnCreate()
    {
        ChaseCamera.WantedRotationHook = SideView;
        ExitfromMotion = false;
        motion ??= Camera.Main;
        SetBlur(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        GameTime.TimeScale = SlowScale;
        ExitfromMotion = false;
        SetBlur(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        GameTime.TimeScale = SlowScale;
        ExitfromMotion = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerTag.Is(other)) return;
        ExitfromMotion = true;
    }

    /// <summary>Growth of the time scale per game second of the ramp.</summary>
    public const float RampRate = 0.5f;

    protected override void OnFixedUpdate()
    {
        if (!ExitfromMotion) return;
        if (GameTime.TimeScale <= 1f)
        {
            GameTime.TimeScale += GameTime.FixedDeltaTime * RampRate;
        }
        else
        {
            SetBlur(false);
            ExitfromMotion = false;
            AICar?.SetActive(false);
        }
    }

    private void SetBlur(bool on)
    {
        if (motion != null) motion.MotionBlur = on;
    }
}
