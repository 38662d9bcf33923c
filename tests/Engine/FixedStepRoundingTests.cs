/*
 * Checks that a frame lasting a whole number of sixtieths runs exactly that many fixed steps,
 * although 1/60 has no exact float value.
 */
using Sideslip.Engine;

namespace Sideslip.Engine.Tests;

[Collection(SharedState.Name)]
public class FixedStepRoundingTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnFixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void A_frame_of_whole_fixed_steps_runs_that_many_steps(int sixtieths, int expected)
    {
        ProcessState.Reset();
        StepCounter? counter = null;
        SceneLoader.LoadBuilt(50, "steps", s => counter = new GameObject(s, "c").AddComponent<StepCounter>());
        var host = new HeadlessHost();
        host.Frame(1f / 60f); // components start in their first frame's update, after that frame's fixed steps
        counter!.Steps = 0;
        // For 3 sixtieths the frame lasts 0.05 s and must give 3 steps; a rounding error must not
        // make it 2.
        host.Frame(sixtieths / 60f);
        Assert.Equal(expected, counter!.Steps);
    }
}
