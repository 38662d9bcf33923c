/*
 * Checks what the first launch writes into an empty profile store and what makes a later launch
 * leave that store alone. Two seeding blocks are run in turn: the ownership block, guarded by the
 * key Start, and the paint and suspension block, guarded by FirstPlay. Each returns true when it
 * ran and false when its guard already held 1. The tests work through the process-wide store, so
 * the constructor resets it first, and one test reopens a store from disk to cover a restart.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Profile;

[Collection(SharedState.Name)]
public class FirstRunTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so keys left by one case cannot
    /// reach the next.
    /// </summary>
    public FirstRunTests() => ProcessState.Reset();

    private static readonly Color Amber = new(1f, 0.92f, 0.016f, 1f);
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Factory colour by car index, counted from 0. One entry serves the body, neon, smoke and
    /// flame of its car: index 6 is Green for all four, index 11 is Amber.
    /// </summary>
    private static readonly Color[] Expected =
    {
        Amber, Magenta, Blue, Red, Cyan, Blue, Green, Red, Amber, Magenta, Cyan, Amber,
    };

    [Fact]
    public void A_fresh_store_gets_the_factory_profile_and_the_totals_stay_zero()
    {
        Assert.True(FirstRun.RunOwnershipBlock());
        Assert.True(FirstRun.RunPaintAndSuspensionBlock());

        Assert.Equal(1, ProfileStore.GetInt("Car0"));
        Assert.Equal(0, ProfileStore.GetInt("Car1"));
        Assert.Equal(1, ProfileStore.GetInt("RIM0"));
        Assert.False(ProfileStore.HasKey("RIM1"));
        // WheelCar counts from 1, unlike the paint and suspension keys, which run from 0 to 11.
        // The two checks below catch a loop shifted by one at either end.
        for (int k = 1; k <= 12; k++) Assert.Equal(1, ProfileStore.GetInt("WheelCar" + k));
        Assert.False(ProfileStore.HasKey("WheelCar13"));
        Assert.False(ProfileStore.HasKey("WheelCar0"));
        Assert.Equal(0, ProfileStore.GetInt("CarSelect"));
        Assert.True(ProfileStore.HasKey("CarSelect"));

        for (int c = 0; c < 12; c++)
        {
            foreach (var ch in new[] { PaintChannel.Body, PaintChannel.Neon, PaintChannel.Smoke, PaintChannel.Flame })
                Assert.Equal(Expected[c], ProfileStore.GetColour(ch, c));
            Assert.Equal(0.3f, ProfileStore.GetFloat("FrontSus" + c));
            Assert.Equal(0.3f, ProfileStore.GetFloat("BackSus" + c));
            Assert.False(ProfileStore.HasKey("Front" + c)); // camber is never seeded
            Assert.False(ProfileStore.HasKey("Back" + c));
        }
        // Wheel colours also run from 1 to 12, so RW0 and RW13 must be missing, while the body
        // paint stops at R11.
        for (int r = 1; r <= 12; r++) Assert.Equal(Color.White, ProfileStore.GetColour(PaintChannel.Wheel, r));
        Assert.False(ProfileStore.HasKey("RW13"));
        Assert.False(ProfileStore.HasKey("RW0"));
        Assert.False(ProfileStore.HasKey("R12"));
        Assert.False(ProfileStore.HasKey("FrontSus")); // the unindexed spring keys stay unwritten
        Assert.False(ProfileStore.HasKey("BackSus"));

        // A missing key reads as 0 or an empty string, so these totals hold without being written.
        // The key count at the end proves they were not stored: the 281 keys checked as present
        // leave no room for another.
        Assert.Equal(0, ProfileStore.GetInt("Cash"));
        Assert.Equal(0, ProfileStore.GetInt("TotalDrift"));
        Assert.Equal(0, ProfileStore.GetInt("TotalRP"));
        Assert.Equal(0f, ProfileStore.GetFloat("TotalBestCombo"));
        Assert.Equal("", ProfileStore.GetString("Name"));
        Assert.Equal(1, ProfileStore.GetInt("Start"));
        Assert.Equal(1, ProfileStore.GetInt("FirstPlay"));
        // 1 + 12 + 1 + 1 ownership keys; 1 + 12 × (4 wheel + 2 suspension + 16 paint) + 1 paint keys
        Assert.Equal(15 + 2 + 12 * 22, PrefsStore.Shared.Count);
    }

    [Fact]
    public void A_second_launch_writes_nothing_and_a_repainted_car_keeps_its_colour()
    {
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        // Differs from the factory Red of car 3, so a block that ran again would show.
        var mine = new Color(0.2f, 0.4f, 0.6f, 1f);
        ProfileStore.SetColour(PaintChannel.Body, 3, mine);
        ProfileStore.SetInt("CarSelect", 3);
        ProfileStore.SetInt("WheelCar4", 5);
        ProfileStore.SetFloat("FrontSus3", 0.8f);
        // The whole store is compared, not just the keys changed above, so a stray write to any
        // key fails the test.
        var before = PrefsStore.Shared.Entries();

        Assert.False(FirstRun.RunOwnershipBlock());
        Assert.False(FirstRun.RunPaintAndSuspensionBlock());

        Assert.Equal(before, PrefsStore.Shared.Entries());
        Assert.Equal(mine, ProfileStore.GetColour(PaintChannel.Body, 3));
    }

    [Fact]
    public void Across_a_real_restart_the_second_launch_writes_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sideslip-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first store must be disposed before the second opens the same folder, so that
            // the second launch starts from what reached the disk.
            using (var first = ProfileStore.OpenShared(dir))
            {
                FirstRun.RunOwnershipBlock();
                FirstRun.RunPaintAndSuspensionBlock();
                ProfileStore.SetColour(PaintChannel.Neon, 2, new Color(0.5f, 0.25f, 0.125f, 1f));
            }
            // Drops the in-memory state, as a new process would, so the guards can only come from
            // the reopened files.
            ProcessState.Reset();
            // Scoped to the try block, so it is disposed before the finally clause deletes the
            // folder.
            using var second = ProfileStore.OpenShared(dir);
            var before = second.Entries();
            Assert.False(FirstRun.RunOwnershipBlock());
            Assert.False(FirstRun.RunPaintAndSuspensionBlock());
            Assert.True(second.IsSaved); // not a single key changed
            Assert.Equal(before, second.Entries());
            Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 1f), ProfileStore.GetColour(PaintChannel.Neon, 2));
            // Car 2 keeps its factory body colour although its neon was repainted.
            Assert.Equal(Blue, ProfileStore.GetColour(PaintChannel.Body, 2));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The guard is compared with exactly 1, not tested for being present or non-zero. A stored 0
    /// counts like a missing key, and 2 and -1 do not count as done.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_guard_holding_anything_but_1_runs_the_block_again(int guard)
    {
        ProfileStore.SetInt("Start", guard);
        ProfileStore.SetInt("FirstPlay", guard);
        // Each value here differs from the factory one, so the checks after the run show that the
        // blocks overwrite existing keys and do not merely fill in missing ones. For example,
        // WheelCar7 goes from 3 back to 1.
        ProfileStore.SetInt("CarSelect", 4);
        ProfileStore.SetInt("WheelCar7", 3);
        ProfileStore.SetColour(PaintChannel.Smoke, 6, new Color(0.5f, 0.5f, 0.5f, 0.5f));
        ProfileStore.SetFloat("BackSus9", 0.9f);

        Assert.True(FirstRun.RunOwnershipBlock());
        Assert.True(FirstRun.RunPaintAndSuspensionBlock());

        Assert.Equal(0, ProfileStore.GetInt("CarSelect"));
        Assert.Equal(1, ProfileStore.GetInt("WheelCar7"));
        Assert.Equal(Green, ProfileStore.GetColour(PaintChannel.Smoke, 6));
        Assert.Equal(0.3f, ProfileStore.GetFloat("BackSus9"));
        Assert.Equal(1, ProfileStore.GetInt("Start"));
        Assert.Equal(1, ProfileStore.GetInt("FirstPlay"));
    }

    [Fact]
    public void The_blocks_are_independent()
    {
        // Only the ownership guard is set. That block is skipped and writes no Car0, yet the paint
        // block still runs, because it looks at its own guard.
        ProfileStore.SetInt("Start", 1);
        Assert.False(FirstRun.RunOwnershipBlock());
        Assert.False(ProfileStore.HasKey("Car0"));
        Assert.True(FirstRun.RunPaintAndSuspensionBlock());
        Assert.Equal(Amber, ProfileStore.GetColour(PaintChannel.Flame, 11));
    }
}
