using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Gameplay;

/// <summary>The level builder's wiring: every shipped level builds fully wired, and a broken wire stops the load loudly.</summary>
[Collection(SharedState.Name)]
public class LevelWiringTests
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(2, 18).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_builds_with_every_required_wire(int buildIndex)
    {
        LevelTestKit.Fresh();
        var ctx = LevelTestKit.Load(LevelLibrary.Load(buildIndex), buildIndex);
        Assert.NotNull(ctx.StuntClear);
        Assert.NotNull(ctx.Results!.Reward2x);
        Assert.Equal(ctx.Level.Next != 0, ctx.Results.Next != null);
    }

    // A builder that forgets one wire: the level does not load, and the message says which.
    [Theory]
    [InlineData("StuntClear.ClearDP")]
    [InlineData("LevelPause.ResumeButton")]
    [InlineData("DriftCounter.FillBarCombo")]
    public void A_level_built_with_a_missing_wire_fails_naming_component_and_field(string wire)
    {
        LevelTestKit.Fresh();
        var ex = Assert.Throws<MissingWireException>(() => SceneLoader.LoadBuilt(2, "Level 2", s =>
        {
            var ctx = LevelScene.Build(s, LevelTestKit.SmallLevel(), LevelBuildOptions.NoCar);
            switch (wire)
            {
                case "StuntClear.ClearDP": ctx.StuntClear!.ClearDP = null; break;
                case "LevelPause.ResumeButton": ctx.Pause!.ResumeButton = null; break;
                case "DriftCounter.FillBarCombo": ctx.DriftCounter!.FillBarCombo = null; break;
            }
        }));
        Assert.Single(ex.Missing);
        Assert.StartsWith(wire + " on object", ex.Missing[0]);
    }
}
