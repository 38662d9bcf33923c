using System.Globalization;
using Sideslip.Engine.Audio;
using Sideslip.Engine.Device;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;
using Sideslip.Engine;
using Sideslip.Game.Ads;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The finish zone, the level-cleared flag and the results screen. Parking the player's car in
/// the zone fills the gauge; three seconds after it is full the results open and pay: the cash
/// reward, the level's drift points and RP (drift points times the whole part of the best combo).
/// The gauge fills per fixed step and the three seconds are counted in fixed steps, so the payout
/// takes the drift of the same physics step whatever the frame rate.
/// </summary>
public sealed class StuntClear : Component
{
    /// <summary>The level is cleared (or its clear is scheduled).</summary>
    public static bool ClearBool;

    static StuntClear() => ProcessState.RegisterReset(() => ClearBool = false);

    public Image? FillPark;
    [Wired] public GameObject? controllerOb;
    [Wired] public AnimateTimer? ClearOb;
    [Wired] public GameObject? Clearscreen;
    [Wired] public Text? ClearDP;
    [Wired] public Text? ClearCombo;
    [Wired] public Text? ClearRP;
    [Wired] public Text? ClearCash;
    public int CashReward;
    public int RP;
    public int flag;
    [Wired] public GameObject? PauseScreen;
    public List<AudioSource> Audio = new();
    [Wired] public Button? reward2x;

    /// <summary>Sources that play music (the level's music loop); the music setting switches only these.</summary>
    public List<AudioSource> MusicSources = new();

    /// <summary>Raised when the results open (after the payout), for the screens that follow the results.</summary>
    public event Action? Cleared;

    private float _fill;
    private int _audioVersion = -1;

    /// <summary>The finish gauge, 0..1.</summary>
    public float Gauge => _fill;

    protected override void OnCreate()
    {
        SetFill(0f);
        flag = 0;
        ClearBool = false;
        LevelOutcome.Reset();
        FillPark?.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (reward2x != null) reward2x.Interactable = DeviceInfo.NetworkReachability != NetworkReachability.NotReachable;

        if (_audioVersion != Scene.ComponentsVersion)
        {
            // the scene's sources, gathered again only when its components changed
            _audioVersion = Scene.ComponentsVersion;
            Audio.Clear();
            foreach (var s in Scene.FindObjectsOfType<AudioSource>(includeInactive: true)) Audio.Add(s);
        }

        ClearCash?.SetNumber(CashReward, format: Menus.MenuText.CashFormat);

        // The level's own sound rule, combined with the player's settings: "Audio" 1 silences
        // everything; otherwise sound off mutes the output and music off stops the music.
        bool allOff = ProfileStore.GetInt(ProfileKeys.Audio) == 1;
        bool soundOn = GameSettings.Sound.Value;
        bool musicOn = GameSettings.Music.Value;
        foreach (var s in Audio) s.Enabled = !allOff && (musicOn || !MusicSources.Contains(s));
        AudioListener.Volume = !allOff && soundOn ? 1f : 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
        {
            SetFill(_fill + GameTime.DeltaTime);
            FillPark?.GameObject.SetActive(LevelOutcome.Current == LevelOutcome.Result.None);
        }
        else if (other.Tag == "AI")
        {
            // a computer car that reaches the finish leaves play (the whole car, not one of its parts)
            (other.AttachedRigidbody?.GameObject ?? other.GameObject).SetActive(false);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != "Player") return;
        SetFill(_fill + GameTime.DeltaTime);
        // once a result is on screen the gauge has nothing more to say and would show through it
        FillPark?.GameObject.SetActive(LevelOutcome.Current == LevelOutcome.Result.None);
        if (_fill >= 1f && flag == 0)
        {
            ClearBool = true;
            if (!StayInCollider.FailBool)
            {
                InvokeOnFixedStep(Clear, 3f); // 180 steps after the gauge filled, at any frame rate
                flag = 1;
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        SetFill(_fill - GameTime.DeltaTime);
        if (_fill <= 0f) FillPark?.GameObject.SetActive(false);
    }

    /// <summary>Shows the results and pays the rewards; an attempt pays only once.</summary>
    public void Clear()
    {
        if (!LevelPayout.TryPay(LevelOutcome.Result.Cleared, CashReward, ClearDP, ClearCombo, ClearRP, ClearCash, out RP)) return;
        if (TestDrive.Is(Scene.BuildIndex)) CashReward = LevelOutcome.PaidCash; // what a player's level paid, shown (and doubled) as the reward
        PauseScreen?.SetActive(false);
        controllerOb?.SetActive(false);
        FillPark?.GameObject.SetActive(false);
        Clearscreen?.SetActive(true);
        ClearOb?.Animate();
        if (!TestDrive.Is(Scene.BuildIndex)) ProfileStore.SetInt(ProfileKeys.StuntClear(Scene.BuildIndex), 1);
        ProfileStore.Save();
        Invoke(ad, 2f);
        Cleared?.Invoke();
    }

    /// <summary>Whether the level asks for the level-complete advert after this screen (its level file says so).</summary>
    public bool ResultsAdvert = true;

    /// <summary>Asks the advert adapter for the level-complete advert.</summary>
    public void ad()
    {
        if (ResultsAdvert) AdsCallerManager.Instance?.LevelCompleteAdCall();
    }

    private void SetFill(float value)
    {
        _fill = MathUtil.Clamp01(value);
        if (FillPark != null) FillPark.FillAmount = _fill;
    }
}
