using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Replay;

/// <summary>
/// The tyre smoke and skid marks of a replayed run, driven by each wheel's recorded slide the way
/// the live wheels drive theirs: the same emitters (the same particle budget), the same puff rate
/// and mark strength. They run on the replay's own clock, so a paused replay holds its smoke, a
/// slow one lets it drift slowly, and a jump to any moment shows the smoke and marks the run had
/// there (the seconds before it are laid again at once).
/// </summary>
public sealed class ReplayTyres : Component
{
    [Wired] public RecordedCar? Car;

    /// <summary>How far back a jump lays the marks again (they fade over this long).</summary>
    public float MarkSeconds = 12f;

    private readonly ParticleSystem?[] _smoke = new ParticleSystem?[4];
    private readonly object[] _trails = { new(), new(), new(), new() };
    private SkidMarks? _marks;
    private RunRecording? _run;
    private int _last = -1;
    private long _steppedFrame = -1;
    private double _clock;
    private float _radius = 0.34f, _width = 0.26f;

    /// <summary>The run's own marks (kept apart from the level's).</summary>
    public SkidMarks? Marks => _marks;

    /// <summary>The four emitters (front left, front right, rear left, rear right).</summary>
    public IReadOnlyList<ParticleSystem?> Smoke => _smoke;

    /// <summary>Smoke particles alive on the four tyres.</summary>
    public int LiveParticles => _smoke.Sum(s => s?.ParticleCount ?? 0);

    protected override void OnCreate() => Build();

    // made at once when the replay first shows a run (which may be in the frame the car was made)
    private void Build()
    {
        if (_marks != null) return;
        var model = Car!.Model!;
        var def = model.Definition;
        _radius = def.Wheels.Radius;
        _width = def.Wheels.Width;
        for (int i = 0; i < 4 && i < model.Wheels.Length; i++)
        {
            var s = VehicleFactory.CreateTyreSmoke(model.Wheels[i], 0f);
            s.ManualStep = true;
            _smoke[i] = s;
        }
        _marks = SkidMarks.Create(Scene, "Replay Skid Marks");
        _marks.KeptApart = true;
        _marks.Clock = () => _clock;
    }

    /// <summary>
    /// Before a run is shown: the smoke in the car's colour as the player painted it (light grey
    /// until then), each tyre's cloud held to <paramref name="budget"/> particles (the live tyres'
    /// budget, which the graphics tier sets) when one is given.
    /// </summary>
    public void Begin(RunRecording run, int? budget = null)
    {
        Build();
        if (budget is int most)
            foreach (var s in _smoke) if (s != null) s.MaxParticles = most;
        _run = run;
        _last = -1;
        var stored = ProfileStore.GetColour(PaintChannel.Smoke, run.CarIndex);
        foreach (var s in _smoke)
            if (s != null) s.StartColor = SpawnVehicle.SmokeShown(run.CarIndex, stored) with { A = s.StartColor.A };
        if (_marks != null) _marks.GameObject.SetActive(true);
    }

    /// <summary>The replay closed: its smoke and marks go with it.</summary>
    public void End()
    {
        _run = null;
        foreach (var s in _smoke) s?.Clear();
        _marks?.Clear();
        if (_marks != null) _marks.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shows frame <paramref name="index"/> of the run, <paramref name="dt"/> seconds of the run
    /// after the last one shown: the next frames lay their marks and the smoke moves on; any other
    /// jump lays the moments before it again.
    /// </summary>
    public void Show(int index, float dt)
    {
        var run = _run;
        if (run == null || run.Count == 0) return;
        index = Math.Clamp(index, 0, run.Count - 1);
        if (_last < 0 || index < _last || index - _last > 30) { Prime(run, index); return; }
        long frame = GameTime.FrameCount;
        if (frame == _steppedFrame && index == _last) return; // shown again in the same frame: nothing new
        _steppedFrame = frame;
        for (int k = _last + 1; k <= index; k++)
        {
            _clock = k * (double)run.StepSeconds;
            Pose(run.At(k));
            LayMarks(run.At(k));
        }
        _clock = index * (double)run.StepSeconds;
        Pose(run.At(index));
        Puff(run.At(index), dt);
        _last = index;
    }

    /// <summary>Clears and lays the run up to <paramref name="index"/> again, a recorded step at a time.</summary>
    private void Prime(RunRecording run, int index)
    {
        foreach (var s in _smoke) s?.Clear();
        _marks?.Clear();
        float step = run.StepSeconds;
        int first = Math.Max(0, index - (int)(MarkSeconds / step));
        int smokeFrom = Math.Max(0, index - (int)(2f / step)); // a puff lives 1.7 s
        for (int k = first; k <= index; k++)
        {
            var f = run.At(k);
            _clock = k * (double)step;
            Pose(f);
            LayMarks(f);
            if (k >= smokeFrom) Puff(f, step);
        }
        _last = index;
        _steppedFrame = GameTime.FrameCount;
    }

    private void Pose(in RunFrame f) => Car!.Show(f);

    private void Puff(in RunFrame f, float dt)
    {
        for (int i = 0; i < 4; i++)
        {
            var s = _smoke[i];
            if (s == null) continue;
            var w = f.Wheel(i);
            float slide = w.Grounded ? w.SlideAmount : 0f;
            // the same smoke as the live tyre's, within the same budget
            TyreSmoke.Follow(s, w.Sliding ? slide : 0f, TyreSmoke.Budget(s));
            s.Transform.LocalPosition = new Vector3(0f, -w.SuspensionMetres - _radius + 0.05f, 0f);
            if (dt > 0f) s.Step(dt);
        }
    }

    private void LayMarks(in RunFrame f)
    {
        var marks = _marks;
        var model = Car!.Model!;
        if (marks == null) return;
        var up = Vector3.Transform(Sideslip.Engine.MathUtil.WorldUp, f.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, f.Rotation);
        for (int i = 0; i < 4 && i < model.Wheels.Length; i++)
        {
            var w = f.Wheel(i);
            if (!w.Grounded || !w.Sliding) continue;
            // the contact patch: under the mount by the suspension and the tyre's radius
            var mount = model.Wheels[i].Position;
            var point = mount - up * (w.SuspensionMetres + _radius);
            float steer = w.SteerDegrees * MathUtil.Deg2Rad;
            var side = Vector3.Transform(right, Quaternion.CreateFromAxisAngle(up, steer));
            marks.Mark(_trails[i], point, up, side, _width, Wheel.MarkStrength(w.SlideAmount));
        }
    }
}
