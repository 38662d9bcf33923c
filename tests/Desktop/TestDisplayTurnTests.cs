namespace Sideslip.Desktop.Tests;

/// <summary>
/// Window tests share the one test display, so they wait for the one-at-a-time group's turn; this
/// class runs side by side with others, and asking for the display from here must be refused.
/// </summary>
public class TestDisplayTurnTests
{
    [Fact]
    public void A_class_outside_the_one_at_a_time_group_gets_no_test_display()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new VirtualDisplay().Dispose());
        Assert.Contains(typeof(TestDisplayTurnTests).FullName!, e.Message);
        Assert.Contains("[Collection(SharedState.Name)]", e.Message);
    }
}
