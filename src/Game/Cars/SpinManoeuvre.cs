using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Physics;
using Sideslip.Vehicles;

namespace Sideslip.Game.Cars;

/// <summary>What one spin manoeuvre measured.</summary>
/// <param name="LargestAngle">The largest angle between nose and travel, degrees.</param>
/// <param name="SecondsToSlide">How long after the keys went down the angle first reached <see cref="SpinManoeuvre.SlideAngle"/> (how readily the tail steps out; the hold's length when it never did).</param>
public sealed record SpinFigures(float LargestAngle, float SecondsToSlide, float EntrySpeedKmh, float ExitSpeedKmh);

/// <summary>
/// The manoeuvre a newcomer tries first: on a flat pad, the car is brought to a steady 50 km/h on
/// the throttle key alone, then the throttle key and a steering key are both held for 1.5 s,
/// through the real key path (bindings, ramps, the player's helps as they are set). It measures
/// the largest angle between where the car points and where it travels (0..180°): a car that
/// slides and can be caught stays well below 90°, one that spins round reaches 180°.
/// </summary>
public static class SpinManoeuvre
{
    public const float EntrySpeedKmh = 50f;
    public const float HoldSeconds = 1.5f;
    
    /// <summary>The angle between nose and travel from which the car counts as sliding.</summary>
    public const float SlideAngle = 15f;

    public static SpinFigures Run(int carIndex, Key steerKey = Key.A, float holdSeconds = HoldSeconds, Action<float, VehicleController>? each = null)
    {
        ProcessState.Reset();
        GameObject car = null!;
        SceneLoader.LoadBuilt(5, "spin pad", s =>
        {
            var g = new GameObject(s, "Pad");
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent(new BoxCollider { Size = new Vector3(4000f, 1f, 4000f) });
            car = new CarTemplate(CarCatalog.Load()[carIndex]) { DressFromProfile = false }.Instantiate(new Vector3(0f, 0.05f, 0f), Quaternion.Identity, s);
        });
        var host = new HeadlessHost();
        var vc = car.GetComponent<VehicleController>()!;
        vc.UsePlayerInput = true;
        float dt = GameTime.FixedDeltaTime;
        try
        {
            host.RunFrames(30);
            // up to speed on the throttle key, then held at it for a second
            int guard = 0;
            while (vc.SpeedKmh < EntrySpeedKmh && guard++ < 60 * 30) { InputState.SetKey(Key.W, true); host.Frame(dt); }
            for (int i = 0; i < 60; i++) { InputState.SetKey(Key.W, vc.SpeedKmh < EntrySpeedKmh); host.Frame(dt); }
            float entry = vc.SpeedKmh;
            InputState.SetKey(Key.W, true);
            InputState.SetKey(steerKey, true);
            float largest = 0f, toSlide = holdSeconds;
            int steps = (int)MathF.Round(holdSeconds / dt);
            for (int i = 0; i < steps; i++)
            {
                host.Frame(dt);
                float angle = HeadingToTravel(vc);
                largest = MathF.Max(largest, angle);
                if (angle >= SlideAngle && toSlide >= holdSeconds) toSlide = (i + 1) * dt;
                each?.Invoke((i + 1) * dt, vc);
            }
            return new SpinFigures(largest, toSlide, entry, vc.SpeedKmh);
        }
        finally
        {
            InputState.SetKey(Key.W, false);
            InputState.SetKey(steerKey, false);
        }
    }

    /// <summary>Angle between the car's nose and its travel over the ground, degrees 0..180 (0 when it barely moves).</summary>
    public static float HeadingToTravel(VehicleController vc)
    {
        if (vc.Body == null) return 0f;
        var v = vc.Body.Velocity;
        v.Y = 0f;
        if (v.Length() < 1.5f) return 0f;
        var nose = vc.Transform.Forward;
        nose.Y = 0f;
        if (nose.LengthSquared() < 1e-6f) return 0f;
        float c = Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(nose));
        return MathF.Acos(Math.Clamp(c, -1f, 1f)) * MathUtil.Rad2Deg;
    }
}
