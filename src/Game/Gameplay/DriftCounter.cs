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
/// such step, ends the drift after more than two seconds of game time without growth (or at once
/// on a collision), and keeps the level's and the player's bests in the profile. The bar grows per
/// fixed step, not per rendered frame, so a machine that draws 20 frames a second scores the same
/// drift as one that draws 60 (at 60 frames a second, one step per frame, the two are the same).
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

    /// <summary>Seconds of game time between two samples of the level total for the results plot.</summary>
    public const float PlotInterval = 0.5f;

    private readonly List<int> _plot = new();
    private float _plotClock;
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
        _plotClock = 0f;
        _plotEnded = false;
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.FrameDeltaTime;
        SampleTotal(dt);

        SetComboText();
        DriftCounterValue?.SetNumber(DriftCountInskidmark, "m");

        if (lastbestdrift < DriftCountInskidmark)
        {
            ProfileStore.SetInt(ProfileKeys.BestDP(SceneNumber), DriftCountInskidmark);
            lastbestdrift = ProfileStore.GetInt(ProfileKeys.BestDP(SceneNumber));
        }

        if (LastDriftValue >= DriftCountInskidmark || OnCollisionofCar.collisionCar)
        {
            timertocheck += dt;
            if (timertocheck > 2f) EndDrift();
            return;
        }

        timertocheck = 0f;
        DriftBarShown?.SetActive(true);
        LastDriftValue = DriftCountInskidmark;
        driftsound?.SetActive(true);
    }

    /// <summary>
    /// The combo's growth, once per fixed step after the step's drift measure: a step in which the
    /// running drift rose, without a collision, adds 0.01 to the bar; the bar filling to exactly 1
    /// raises the combo.
    /// </summary>
    protected override void OnFixedUpdate()
    {
        int drift = DriftCountInskidmark;
        bool grew = drift > _lastStepDrift && !OnCollisionofCar.collisionCar;
        _lastStepDrift = drift;
        if (!grew) return;
        SetFill(_fill + 0.01f);
        if (_fill == 1f) ComboStep();
    }

    private void ComboStep()
    {
        combotocheck += 1f;
        ComboCounterValue?.GameObject.GetComponent<AnimationPlayer>()?.Play();
        if (colorOfCombo.Count > 0 && ComboCounterValue != null)
            ComboCounterValue.Color = colorOfCombo[_random.Next(colorOfCombo.Count)];
        SetComboText();
        if (lastcombotocheck < combotocheck)
        {
            ProfileStore.SetFloat(ProfileKeys.BestCombo(SceneNumber), combotocheck);
            lastcombotocheck = ProfileStore.GetFloat(ProfileKeys.BestCombo(SceneNumber));
        }
        if (comboCurrentHighest < combotocheck) comboCurrentHighest = combotocheck;
        if (ProfileStore.GetFloat(ProfileKeys.TotalBestCombo) < combotocheck)
        {
            ProfileStore.SetFloat(ProfileKeys.TotalBestCombo, combotocheck);
            ProfileStore.Save();
        }
        SetFill(0f);
    }

    private void EndDrift()
    {
        DriftCountInskidmark = 0;
        LastDriftValue = 0;
        _lastStepDrift = 0;
        timertocheck = 0f;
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

    private void SetComboText()
    {
        if (ComboCounterValue == null) return;
        // made again only when the combo changed (or something else wrote the text): no garbage per frame
        if (_comboText == null || _comboTextValue != combotocheck || !ReferenceEquals(ComboCounterValue.Content, _comboText))
        {
            _comboTextValue = combotocheck;
            _comboText = ComboText(combotocheck) + "x";
        }
        ComboCounterValue.Content = _comboText;
    }

    private void SetFill(float value)
    {
        _fill = MathUtil.Clamp01(value);
        if (FillBarCombo != null) FillBarCombo.FillAmount = _fill;
    }

    private void SampleTotal(float dt)
    {
        if (_plotEnded) return;
        _plotClock += dt;
        while (_plotClock >= PlotInterval)
        {
            _plotClock -= PlotInterval;
            if (_plot.Count < 4096) _plot.Add(DPTotal);
        }
    }
}
