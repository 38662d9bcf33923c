namespace Sideslip.Rendering;

/// <summary>
/// Chooses the 3D scene's resolution scale so the 3D phase of a frame fits what the frame budget
/// (1/60 s) leaves it. It measures the 3D phase apart from the fixed phases (the stretch, the
/// interface, the present, the game's own work), which the scale cannot shrink: every half second
/// it compares the average 3D time with the budget less the average fixed time, where the fixed
/// phases are granted at most <see cref="FixedShare"/> of the budget, so fixed work growing past
/// that does not pull the 3D down for nothing. Over its share, the scale goes down one or two
/// steps; it goes up one step only when the 3D at the next step would still fit with room to spare
/// (its fill cost going with the square of the scale), and not for a few seconds after a drop, so
/// the picture does not pump. At full scale the 3D is drawn straight into the window and the stretch
/// of a scaled picture is not paid at all: so when the 3D at full scale would fit the budget left
/// without the stretch, the scale goes straight up to full, where a step at a time would stall
/// below it for the stretch's sake. Steps of 0.05 between <see cref="MinScale"/>, which keeps the
/// picture readable, and <see cref="MaxScale"/>; the interface is never scaled.
/// </summary>
public sealed class DynamicResolution
{
    /// <summary>The lowest scale: below it the road and the text on the cars go to mush.</summary>
    public const float MinScale = 0.5f;
    public const float MaxScale = 1f;
    public const float StepSize = 0.05f;

    /// <summary>Most steps one look may go down.</summary>
    public const int MaxStepsDown = 2;

    /// <summary>The most of the frame budget the fixed phases are granted; beyond it the 3D keeps the rest.</summary>
    public const double FixedShare = 0.4;

    /// <summary>A step up needs the next step's 3D to fit within this part of its share (the gap stops it going up and down).</summary>
    public const double Headroom = 0.9;

    /// <summary>How long the frames are averaged before the scale may change, in real seconds.</summary>
    public const double WindowSeconds = 0.5;

    /// <summary>How long after a drop the scale stays put before it tries higher again.</summary>
    public const double HoldAfterDropSeconds = 3.0;

    /// <summary>A frame longer than this is a hitch and left out.</summary>
    public const double HitchSeconds = 0.25;

    private double _world, _fixed, _stretch, _window, _sinceDrop = double.MaxValue;
    private int _frames;

    public DynamicResolution(float startScale, float budgetSeconds = 1f / 60f)
    {
        BudgetSeconds = budgetSeconds;
        Restart(startScale);
    }

    /// <summary>The work one frame may take, in seconds.</summary>
    public float BudgetSeconds { get; set; }

    /// <summary>The scale the 3D scene is drawn at now.</summary>
    public float Scale { get; private set; }

    /// <summary>The average 3D time of the frames of the last finished window, in seconds.</summary>
    public float LastAverageWorld { get; private set; }

    /// <summary>The average time of the fixed phases of the last finished window, in seconds.</summary>
    public float LastAverageFixed { get; private set; }

    /// <summary>What the 3D phase may take given the fixed phases' time (both in seconds).</summary>
    public double WorldBudget(double fixedSeconds) => BudgetSeconds - Math.Min(fixedSeconds, BudgetSeconds * FixedShare);

    /// <summary>Starts again from a scale (a new quality level, the setting switched on).</summary>
    public void Restart(float scale)
    {
        Scale = Quantize(scale);
        _world = _fixed = _stretch = _window = 0;
        _frames = 0;
        _sinceDrop = double.MaxValue;
    }

    /// <summary>
    /// One drawn frame: the seconds its 3D phase took, the seconds the rest of its work took (not
    /// the wait for the frame cap), the real seconds since the frame before, and of the rest the
    /// seconds the stretch of the scaled 3D picture to the window took (none at full scale).
    /// </summary>
    public void Observe(double worldSeconds, double fixedSeconds, double realDelta, double stretchSeconds = 0)
    {
        if (!double.IsFinite(worldSeconds) || worldSeconds < 0 || !double.IsFinite(fixedSeconds) || fixedSeconds < 0
            || !double.IsFinite(realDelta) || realDelta < 0) return;
        // a hitch (a scene loading, the window moving) says nothing about the drawing's cost
        if (worldSeconds + fixedSeconds > HitchSeconds || realDelta > HitchSeconds) return;
        _world += worldSeconds;
        _fixed += fixedSeconds;
        _stretch += double.IsFinite(stretchSeconds) ? Math.Clamp(stretchSeconds, 0, fixedSeconds) : 0;
        _frames++;
        _window += realDelta;
        if (_sinceDrop < double.MaxValue) _sinceDrop += realDelta;
        if (_window < WindowSeconds) return;

        double world = _world / _frames, fixedPart = _fixed / _frames, stretch = _stretch / _frames;
        LastAverageWorld = (float)world;
        LastAverageFixed = (float)fixedPart;
        _world = _fixed = _stretch = _window = 0;
        _frames = 0;
        double budget = WorldBudget(fixedPart);
        if (world > budget)
        {
            // aim a little under the share; at least one step down, at most a couple
            float wanted = Scale * MathF.Sqrt((float)(budget * 0.95 / world));
            float next = Math.Clamp(Quantize(wanted), Scale - MaxStepsDown * StepSize, Scale - StepSize);
            next = Quantize(next);
            if (next < Scale) { Scale = next; _sinceDrop = 0; }
        }
        else if (Scale < MaxScale && _sinceDrop >= HoldAfterDropSeconds)
        {
            double atFull = world * (MaxScale / Scale) * (MaxScale / Scale);
            if (atFull <= WorldBudget(fixedPart - stretch) * Headroom)
            {
                Scale = MaxScale;
                return;
            }
            float up = Quantize(Scale + StepSize);
            double predicted = world * (up / Scale) * (up / Scale);
            if (predicted <= budget * Headroom) Scale = up;
        }
    }

    private static float Quantize(float s)
    {
        float q = MathF.Round(s / StepSize) * StepSize;
        return Math.Clamp(q, MinScale, MaxScale);
    }
}
