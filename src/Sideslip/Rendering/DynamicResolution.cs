namespace Sideslip.Rendering;

/// <summary>
/// Chooses the 3D scene's resolution scale so a frame's work fits the frame budget (1/60 s): every
/// half second it looks at the average work of the frames drawn; above the budget it lowers the
/// scale at once (a frame's fill cost goes with the square of the scale), well under the budget it
/// raises it a step, and it waits a few seconds after a drop before trying higher again, so the
/// picture does not pump. The scale moves in steps of 0.05 between <see cref="MinScale"/> and
/// <see cref="MaxScale"/>; the interface is never scaled.
/// </summary>
public sealed class DynamicResolution
{
    public const float MinScale = 0.4f;
    public const float MaxScale = 1f;
    public const float StepSize = 0.05f;

    /// <summary>How long the frames are averaged before the scale may change, in real seconds.</summary>
    public const double WindowSeconds = 0.5;

    /// <summary>How long after a drop the scale stays put before it tries higher again.</summary>
    public const double HoldAfterDropSeconds = 3.0;

    /// <summary>A frame longer than this is a hitch and left out.</summary>
    public const double HitchSeconds = 0.25;

    private double _work, _window, _sinceDrop = double.MaxValue;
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

    /// <summary>The average work of the frames of the last finished window, in seconds.</summary>
    public float LastAverageWork { get; private set; }

    /// <summary>Starts again from a scale (a new quality level, the setting switched on).</summary>
    public void Restart(float scale)
    {
        Scale = Quantize(scale);
        _work = _window = 0;
        _frames = 0;
        _sinceDrop = double.MaxValue;
    }

    /// <summary>
    /// One drawn frame: the seconds its work took (not the wait for the frame cap) and the real
    /// seconds since the frame before.
    /// </summary>
    public void Observe(double workSeconds, double realDelta)
    {
        if (!double.IsFinite(workSeconds) || workSeconds < 0 || !double.IsFinite(realDelta) || realDelta < 0) return;
        // a hitch (a scene loading, the window moving) says nothing about the drawing's cost
        if (workSeconds > HitchSeconds || realDelta > HitchSeconds) return;
        _work += workSeconds;
        _frames++;
        _window += realDelta;
        if (_sinceDrop < double.MaxValue) _sinceDrop += realDelta;
        if (_window < WindowSeconds) return;

        double average = _work / _frames;
        LastAverageWork = (float)average;
        _work = _window = 0;
        _frames = 0;
        if (average > BudgetSeconds)
        {
            // aim a little under the budget; at least one step down, at most four
            float wanted = Scale * MathF.Sqrt((float)(BudgetSeconds * 0.95 / average));
            float next = Math.Clamp(Quantize(wanted), Scale - 4 * StepSize, Scale - StepSize);
            next = Math.Clamp(Quantize(next), MinScale, MaxScale);
            if (next < Scale) { Scale = next; _sinceDrop = 0; }
        }
        else if (average < BudgetSeconds * 0.75 && Scale < MaxScale && _sinceDrop >= HoldAfterDropSeconds)
        {
            Scale = Math.Min(MaxScale, Quantize(Scale + StepSize));
        }
    }

    private static float Quantize(float s)
    {
        float q = MathF.Round(s / StepSize) * StepSize;
        return Math.Clamp(q, MinScale, MaxScale);
    }
}
