using System.Globalization;
using System.Numerics;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;
using Sideslip.Engine;
using Sideslip.Game.Ads;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The allowed area, the failure flag and the failure screen. Leaving the area before the level
/// is cleared fails the attempt three seconds later; the failure screen still pays the level's
/// consolation cash and adds the attempt's drift points and RP.
/// </summary>
public sealed class StayInCollider : Component
{
    /// <summary>The level has failed or is about to.</summary>
    public static bool FailBool;

    static StayInCollider() => ProcessState.RegisterReset(() => FailBool = false);

    [Wired] public GameObject? controllerOb;
    [Wired] public AnimateTimer? FailedOb;
    [Wired] public GameObject? failedscreen;
    [Wired] public Text? FailedDP;
    [Wired] public Text? FailedCombo;
    [Wired] public Text? FailedRP;
    public int RP;
    [Wired] public GameObject? PauseScreen;
    [Wired] public Text? FailCash;
    public int CashReward;

    /// <summary>Raised when the failure screen opens (after the payout).</summary>
    public event Action? Failed;

    /// <summary>Seconds from leaving the area to the failure screen.</summary>
    public const float FailDelay = 3f;

    /// <summary>When the pending failure is due on the fixed-step clock (<see cref="GameTime.FixedTime"/>); NaN when none is pending.</summary>
    public double FailDueAt { get; private set; } = double.NaN;

    /// <summary>Fixed-step seconds until the pending failure (NaN when none is pending).</summary>
    public double SecondsToFailure => double.IsNaN(FailDueAt) ? double.NaN : Math.Max(0.0, FailDueAt - GameTime.FixedTime);

    protected override void OnCreate()
    {
        FailBool = false;
        LevelOutcome.Reset();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player" || StuntClear.ClearBool) return;
        // one pending failure is enough: it pays once, 180 fixed steps later at any frame rate
        if (!FailBool)
        {
            InvokeOnFixedStep(fail, FailDelay);
            FailDueAt = GameTime.FixedTime + FailDelay;
        }
        FailBool = true;
    }

    /// <summary>
    /// How far <paramref name="point"/> is inside the allowed area from its nearest side (negative
    /// outside), on the ground plane, with the nearest point of that side and the side's outward
    /// direction. An area without its box counts as endless.
    /// </summary>
    public float InsideBy(Vector3 point, out Vector3 edgePoint, out Vector3 outward)
    {
        edgePoint = point;
        outward = Vector3.UnitX;
        var box = GetComponent<BoxCollider>();
        if (box == null) return float.PositiveInfinity;
        var local = Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f;
        float dx = half.X - MathF.Abs(local.X), dz = half.Z - MathF.Abs(local.Z);
        Vector3 edgeLocal, outLocal;
        float by;
        if (dx < dz) { by = dx; edgeLocal = local with { X = MathF.Sign(local.X == 0f ? 1f : local.X) * half.X }; outLocal = new Vector3(MathF.Sign(local.X == 0f ? 1f : local.X), 0f, 0f); }
        else { by = dz; edgeLocal = local with { Z = MathF.Sign(local.Z == 0f ? 1f : local.Z) * half.Z }; outLocal = new Vector3(0f, 0f, MathF.Sign(local.Z == 0f ? 1f : local.Z)); }
        edgeLocal.X = Math.Clamp(edgeLocal.X, -half.X, half.X);
        edgeLocal.Z = Math.Clamp(edgeLocal.Z, -half.Z, half.Z);
        edgePoint = Transform.TransformPoint(edgeLocal + box.Center);
        outward = Vector3.Normalize(Vector3.TransformNormal(outLocal, Transform.LocalToWorld));
        return by;
    }

    /// <summary>True when <paramref name="point"/> lies inside the allowed area's box.</summary>
    public bool Contains(Vector3 point)
    {
        var box = GetComponent<BoxCollider>();
        if (box == null) return true;
        var local = Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>Shows the failure screen and pays; an attempt pays only once.</summary>
    public void fail()
    {
        if (!LevelPayout.TryPay(LevelOutcome.Result.Failed, CashReward, FailedDP, FailedCombo, FailedRP, FailCash, out RP)) return;
        PauseScreen?.SetActive(false);
        controllerOb?.SetActive(false);
        failedscreen?.SetActive(true);
        ProfileStore.Save();
        FailedOb?.Animate();
        Invoke(ad, 2f);
        Failed?.Invoke();
    }

    /// <summary>Whether the level asks for the level-complete advert after this screen (its level file says so).</summary>
    public bool ResultsAdvert = true;

    /// <summary>Asks the advert adapter for the level-complete advert (the same one as after a clear).</summary>
    public void ad()
    {
        if (ResultsAdvert) AdsCallerManager.Instance?.LevelCompleteAdCall();
    }
}
