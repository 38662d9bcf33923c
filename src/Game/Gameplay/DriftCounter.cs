using System.Globalization;
using Sideslip.Engine.Animation;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Engine;
using Sideslip.Game.Ads;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The level's drift display and bookkeeping: shows the running drift in metres, grows the combo
/// bar by 0.01 per fixed 1/60 s step in which the drift grew and raises the combo on every 101st
/// such step, ends the drift after more than two seconds of fixed steps without growth (or at once
/// on a collision), and keeps the level's and the player's bests in the profile. The bar and the
/// drift's end go by fixed steps, not rendered frames, so a machine that draws 20 frames a second
/// scores the same drift as one that draws 60 (at 60 frames a second, one step per frame, the two
/// are the same).
/// </summary>
public sealed class DriftCounter : Component
{
    /// <summary>Running drift: points of the drift in progress.</summary>
    public static int DriftCountInskidmark;

    /// <summary>Game seconds since the running drift last grew.</summary>
    public static float timertocheck;

    static DriftCounter() => ProcessState.RegisterReset(() => { DriftCountInskidmark = 0; timertocheck = 0f; });

    [Wired] public Text? DriftCounterValue;
    [Wired] public Text? ComboCounterValue;
    [Wired] public Image? FillBarCombo;
    public int LastDriftValue;
    public float combotocheck = 1f;
    [Wired] public GameObject? DriftBarShown;
    public List<Color> colorOfCombo = new();
    public float lastcombotocheck = 1f;
    public int lastbestdrift;
    public int DPTotal;
    public float comboCurrentHighest = 1f;
    public GameObject? driftsound;

    /// <summary>Seconds of game time (of fixed steps) between two samples of the level total for the results plot.</summary>
    public const float PlotInterval = 0.5f;

    private readonly List<int> _plot = new(4096); // room for the longest plot kept, so a run never grows it
    private int _plotSteps;
    private bool _plotEnded;
    private float _fill;
    private int _lastStepDrift;
    private readonly Random _random = new();

    /// <summary>
    /// The level total sampled every half second of game time since the level started, up to the
    /// end of the attempt, whose paid total is the last sample (<see cref="EndPlot"/>).
    /// </summary>
    public IReadOnlyList<int> DriftPlot => _plot;

    /// <summary>
    /// Ends the plot with the total the results screen shows and pays: drift after that moment
    /// (the car still sliding under the results) is in neither the figures nor the plot.
    /// </summary>
    public void EndPlot(int paidTotal)
    {
        if (_plotEnded) return;
        _plotEnded = true;
        if (_plot.Count < 4096) _plot.Add(paidTotal);
        else _plot[^1] = paidTotal;
    }

    /// <summary>The combo bar's fill (0..1), as kept in single precision.</summary>
    public float Fill => _fill;

    private int SceneNumber => Scene.BuildIndex;

    protected override void OnCreate()
    {
        // A drift still running from an earlier scene must not count here.
        DriftCountInskidmark = 0;
        timertocheck = 0f;

        DPTotal = 0;
        SetFill(0f);
        LastDriftValue = 0;
        _lastStepDrift = 0;
        comboCurrentHighest = 1f;
        DriftBarShown?.SetActive(false);
        combotocheck = 1f;
        lastcombotocheck = 1f;
        SetComboText();
        lastcombotocheck = ProfileStore.GetFloat(ProfileKeys.BestCombo(SceneNumber));
        lastbestdrift = ProfileStore.GetInt(ProfileKeys.BestDP(SceneNumber));
        driftsound = Scene.FindWithTag("Music");
        driftsound?.SetActive(false);
        _plot.Clear();
        _plot.Add(0);
        _plotSteps = 0;
        _plotEnded = false;
    }

    protected override void OnUpdate()
    {
        SetComboText();
        DriftCounterValue?.SetNumber(DriftCountInskidmark, "m");
        RecordBestDrift();

        if (LastDriftValue >= DriftCountInskidmark || OnCollisionofCar.collisionCar) return;
        DriftBarShown?.SetActive(true);
        LastDriftValue = DriftCountInskidmark;
        driftsound?.SetActive(true);
    }

    /// <summary>
    /// The combo's growth and the drift's end, once per fixed step after the step's drift measure
    /// and collision reports: a step in which the running drift rose, without a collision, adds
    /// 0.01 to the bar (the bar filling to exactly 1 raises the combo); any other step counts
    /// towards the stall, and more than two seconds of stalled steps end the drift (a collision
    /// sets the stall past that at once). Counted in steps, the drift ends on the same step at any
    /// frame rate: a drift that picks up again just before the two seconds are out goes on, and
    /// one that picks up just after is a new one, whatever the machine draws.
    /// </summary>
    protected override void OnFixedUpdate()
    {
        SampleTotal();
        int drift = DriftCountInskidmark;
        bool grew = drift > _lastStepDrift && !OnCollisionofCar.collisionCar;
        _lastStepDrift = drift;
        RecordBestDrift();
        if (!grew)
        {
            Stall();
            return;
        }
        timertocheck = 0f;
        _stalledSteps = 0;
        SetFill(_fill + 0.01f);
        if (_fill == 1f) ComboStep();
    }

    /// <summary>Longest stall a drift survives, game seconds.</summary>
    public const float StallLimit = 2f;

    private int _stalledSteps;
    private float _stallFrom;
    private float _stallWritten;

    /// <summary>
    /// One stalled step: the stall timer is its start (0, or what the collision watch wrote) plus
    /// the stalled steps times the step length, computed from the count rather than added up, so
    /// two seconds are exactly 120 steps of 1/60 s and still survive; the next step ends the drift.
    /// </summary>
    private void Stall()
    {
        if (timertocheck != _stallWritten || _stalledSteps == 0)
        {
            // the collision watch (or a new stall) sets where this stall starts
            _stallFrom = timertocheck;
            _stalledSteps = 0;
        }
        _stalledSteps++;
        timertocheck = (float)(_stallFrom + _stalledSteps * (double)GameTime.FixedDeltaTime);
        _stallWritten = timertocheck;
        if (timertocheck > StallLimit) EndDrift();
    }

    /// <summary>A running drift longer than the level's best is the new best (checked on every step, so no point of it is missed).</summary>
    private void RecordBestDrift()
    {
        if (lastbestdrift >= DriftCountInskidmark || TestDrive.Is(SceneNumber)) return;
        ProfileStore.SetInt(ProfileKeys.BestDP(SceneNumber), DriftCountInskidmark);
        lastbestdrift = ProfileStore.GetInt(ProfileKeys.BestDP(SceneNumber));
    }

    private void ComboStep()
    {
        combotocheck += 1f;
        ComboCounterValue?.GameObject.GetComponent<AnimationPlayer>()?.Play();
        if (colorOfCombo.Count > 0 && ComboCounterValue != null)
            ComboCounterValue.Color = colorOfCombo[_random.Next(colorOfCombo.Count)];
        SetComboText();
        if (lastcombotocheck < combotocheck && !TestDrive.Is(SceneNumber))
        {
            ProfileStore.SetFloat(ProfileKeys.BestCombo(SceneNumber), combotocheck);
            lastcombotocheck = ProfileStore.GetFloat(ProfileKeys.BestCombo(SceneNumber));
        }
        if (comboCurrentHighest < combotocheck) comboCurrentHighest = combotocheck;
        if (ProfileStore.GetFloat(ProfileKeys.TotalBestCombo) < combotocheck && !TestDrive.Is(SceneNumber))
        {
            ProfileStore.SetFloat(ProfileKeys.TotalBestCombo, combotocheck);
            ProfileStore.Save();
        }
        SetFill(0f);
    }

    /// <summary>Ends the running drift now, as a stall would (the car was put back on the road): what it scored stays, nothing more comes of it.</summary>
    public void EndRunningDrift() => EndDrift();

    private void EndDrift()
    {
        DriftCountInskidmark = 0;
        LastDriftValue = 0;
        _lastStepDrift = 0;
        timertocheck = 0f;
        _stalledSteps = 0;
        combotocheck = 1f;
        SetFill(0f);
        SetComboText();
        DriftBarShown?.SetActive(false);
        driftsound?.SetActive(false);
    }

    /// <summary>Button handler: asks for the pause advert two seconds of game time later.</summary>
    public void PauseAdCalling() => Invoke(ad, 2f);

    /// <summary>Whether the level asks for the pause advert (its level file says so).</summary>
    public bool PauseAdvert;

    /// <summary>The pause advert, in the levels that ask for it.</summary>
    public void ad()
    {
        if (PauseAdvert) AdsCallerManager.Instance?.PauseAdCall();
    }

    /// <summary>A number as the HUD shows combos: shortest form, whole values without a decimal point.</summary>
    public static string ComboText(float combo) => combo.ToString(CultureInfo.InvariantCulture);

    private string? _comboText;
    private float _comboTextValue = float.NaN;

    // The labels of whole combos made once: the combo goes up inside a fixed step, which makes no garbage.
    private static readonly string[] WholeComboLabels = Enumerable.Range(0, 100).Select(n => ComboText(n) + "x").ToArray();

    private static string ComboLabel(float combo)
    {
        int whole = (int)combo;
        return whole == combo && whole >= 0 && whole < WholeComboLabels.Length ? WholeComboLabels[whole] : ComboText(combo) + "x";
    }

    private void SetComboText()
    {
        if (ComboCounterValue == null) return;
        // made again only when the combo changed (or something else wrote the text): no garbage per frame
        if (_comboText == null || _comboTextValue != combotocheck || !ReferenceEquals(ComboCounterValue.Content, _comboText))
        {
            _comboTextValue = combotocheck;
            _comboText = ComboLabel(combotocheck);
        }
        ComboCounterValue.Content = _comboText;
    }

    private void SetFill(float value)
    {
        _fill = MathUtil.Clamp01(value);
        if (FillBarCombo != null) FillBarCombo.FillAmount = _fill;
    }

    /// <summary>One step of the plot's clock: every half second of fixed steps (30 of 1/60 s) takes a sample, on the same steps at any frame rate.</summary>
    private void SampleTotal()
    {
        if (_plotEnded) return;
        _plotSteps++;
        if (_plotSteps * (double)GameTime.FixedDeltaTime < PlotInterval - 1e-6) return;
        _plotSteps = 0;
        if (_plot.Count < 4096) _plot.Add(DPTotal);
    }
}
