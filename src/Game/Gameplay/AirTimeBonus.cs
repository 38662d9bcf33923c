using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The "air time" bonus text the air-time probe drives. While the probe's counter does not rise
/// (its ray finds no ground) the flight is timed; when it rises again after a flight of at least
/// <see cref="MinimumSeconds"/>, the text shows "AIR TIME 1.4s" for <see cref="ShowSeconds"/>.
/// Bounces while the text shows count as the same jump. It reads the probe once per fixed step,
/// so the flight and the time the text shows are counted in steps, alike at any frame rate.
/// </summary>
public sealed class AirTimeBonus : Component
{
    public const float MinimumSeconds = 0.6f;
    public const float ShowSeconds = 2.5f;

    /// <summary>The bonus text; hidden between flights.</summary>
    public Text? bonusText;

    /// <summary>Game seconds of the flight in progress.</summary>
    public float airborne;

    /// <summary>Length of the last flight shown, in game seconds.</summary>
    public float lastFlight;

    /// <summary>Flights long enough to be shown in this level.</summary>
    public int flights;

    /// <summary>The probe on the player's car (found when not set).</summary>
    public AirTimeController? probe;

    private float _shown;

    protected override void OnCreate()
    {
        bonusText?.GameObject.SetActive(false);
    }

    protected override void OnFixedUpdate()
    {
        if (probe == null || probe.IsDestroyed) probe = SceneLoader.FindObjectOfType<AirTimeController>();
        if (probe == null) return;
        if (!probe.Grounded)
        {
            airborne += GameTime.FixedDeltaTime;
        }
        else
        {
            // A bounce after a landing is part of the same jump: while a bonus shows, only a
            // longer flight replaces it.
            bool showing = _shown > 0f;
            if (airborne >= MinimumSeconds && (!showing || airborne > lastFlight))
            {
                lastFlight = airborne;
                if (!showing) flights++;
                _shown = ShowSeconds;
                if (bonusText != null)
                {
                    bonusText.Content = "AIR TIME " + airborne.ToString("0.0", CultureInfo.InvariantCulture) + "s";
                    bonusText.GameObject.SetActive(true);
                }
            }
            airborne = 0f;
        }

        if (_shown > 0f)
        {
            _shown -= GameTime.FixedDeltaTime;
            if (_shown <= 0f) bonusText?.GameObject.SetActive(false);
        }
    }
}
