/*
 * Checks a door that plays its clip forwards when the player enters its trigger and backwards when
 * the player leaves. DoorScene builds a level with one door and returns the live clip state and
 * the panel; the tests then move a sled in and out with ZoneFixture.Move, which also runs frames,
 * and compare the panel's height with the clip's speed and time. The clip lasts one second and
 * lifts 3 m, so the expected height is 3 m times the fraction played.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Animation;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Objectives;

[Collection(SharedState.Name)]
public class ParkingDoorTests
{
    // A one-second door across a lane at z = 0 that lifts by 3 m; its trigger reaches 6 m either side.
    private static (ZoneFixture f, QAParking_Door door, AnimationState clip, Transform panel) DoorScene()
    {
        var level = new LevelFile
        {
            Name = "door",
            AllowedArea = new LevelBox { Position = new Vector3(0, 5, 0), Size = new Vector3(400, 40, 400) },
            DriftTarget = new LevelDriftTarget { Target = 100, Measure = DriftTargetMeasure.OneDrift },
            Doors =
            {
                new LevelDoor
                {
                    // The panel spans heights 0 to 3 m and opens by its own height, so when open
                    // its lower edge is at 3 m and a ray at 1 m passes beneath it.
                    Panel = new LevelBox { Position = new Vector3(0, 1.5f, 0), Size = new Vector3(8, 3, 0.4f) },
                    Trigger = new LevelBox { Position = new Vector3(0, 1.5f, 0), Size = new Vector3(8, 3, 12) },
                    OpenOffset = new Vector3(0, 3, 0), Seconds = 1f, Speed = 1f,
                },
            },
        };
        var f = ZoneFixture.Build(level, buildIndex: 17);
        var door = f.Scene.FindObjectOfType<QAParking_Door>()!;
        var anim = door.GetComponent<AnimationPlayer>()!;
        return (f, door, anim[door._animName], door.Transform.Find("Panel")!);
    }

    private static float Lift(Transform panel) => panel.LocalPosition.Y; // the panel is shut at the trigger's height

    /// <summary>
    /// Within the trigger, which runs from z = -6 to 6, but short of the panel at z = 0.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 1f, -4f);

    [Fact]
    public void The_door_finds_its_clip_and_stays_shut_until_the_player_arrives()
    {
        var (f, door, clip, panel) = DoorScene();
        Assert.Equal(LevelObjectivesBuilder.DoorClip, door._animName);
        // A full clip length passes with nobody near, so a door that started playing by itself
        // would be open by now.
        f.Host.RunSeconds(1);
        Assert.False(clip.Enabled);
        Assert.Equal(0f, Lift(panel), 3);

        var car = f.Sled("Player");
        f.Move(car, Inside);
        Assert.True(clip.Enabled);
        Assert.Equal(1f, clip.Speed);
        f.Host.RunSeconds(1.2);
        Assert.Equal(3f, Lift(panel), 2);
        Assert.Equal(0f, clip.NormalizedTime); // a finished clip reports 0
    }

    [Fact]
    public void Leaving_halfway_through_the_opening_closes_from_where_it_is()
    {
        var (f, _, clip, panel) = DoorScene();
        var car = f.Sled("Player");
        f.Move(car, Inside);
        f.Host.RunUntil(() => clip.NormalizedTime >= 0.5f, 120);
        float liftAtExit = Lift(panel);
        // Half of 3 m is 1.5 m; the margin allows for the clip being sampled once per frame and so
        // stopping a little past one half.
        Assert.InRange(liftAtExit, 1.4f, 1.7f);

        f.Move(car, ZoneFixture.Away);
        Assert.Equal(-1f, clip.Speed);
        Assert.True(Lift(panel) < liftAtExit, "the door reverses at once rather than jumping open");
        // Half the clip is left to play backwards: shut after about half a second, not a whole one.
        f.Host.RunSeconds(0.6);
        Assert.Equal(0f, Lift(panel), 2);
        Assert.False(clip.Enabled);
    }

    [Fact]
    public void Leaving_after_the_opening_finished_closes_from_fully_open_over_the_whole_clip()
    {
        var (f, _, clip, panel) = DoorScene();
        var car = f.Sled("Player");
        f.Move(car, Inside);
        f.Host.RunSeconds(1.5);
        // The finished clip reports time 0, which is also its shut end. Closing therefore has to
        // start from the clip's end, or the panel would drop shut at once; the height check after
        // the exit catches that.
        Assert.Equal(0f, clip.NormalizedTime);

        f.Move(car, ZoneFixture.Away);
        // The lower bound allows for the few frames that Move runs while the door is already
        // closing.
        Assert.InRange(Lift(panel), 2.8f, 3f);
        f.Host.RunSeconds(0.5);
        Assert.InRange(Lift(panel), 1.2f, 1.8f); // halfway down after half the clip
        f.Host.RunSeconds(0.6);
        Assert.Equal(0f, Lift(panel), 2);
    }

    [Fact]
    public void Entering_while_the_door_closes_snaps_it_shut_and_opens_it_again()
    {
        var (f, _, clip, panel) = DoorScene();
        var car = f.Sled("Player");
        f.Move(car, Inside);
        f.Host.RunSeconds(1.5);
        f.Move(car, ZoneFixture.Away);
        // After 0.3 s of closing the panel has come down about 0.9 m from 3 m, to roughly 2.1 m,
        // clearly neither open nor shut.
        f.Host.RunSeconds(0.3);
        Assert.InRange(Lift(panel), 1.5f, 2.5f);

        // Entry is not the mirror of exit: leaving halfway reverses from the current height, while
        // entering halfway restarts the opening from the shut pose.
        f.Move(car, Inside);
        Assert.Equal(1f, clip.Speed);
        Assert.InRange(Lift(panel), 0f, 0.2f); // back at the closed pose, one frame into the opening
        f.Host.RunSeconds(1.2);
        Assert.Equal(3f, Lift(panel), 2);
    }

    [Theory]
    [InlineData("AI")]
    [InlineData("Untagged")]
    public void Other_cars_neither_open_nor_close_the_door(string tag)
    {
        var (f, _, clip, panel) = DoorScene();
        var other = f.Sled(tag);
        f.Move(other, Inside, frames: 30);
        Assert.False(clip.Enabled);
        Assert.Equal(0f, Lift(panel), 3);

        // Open it with the player, then let the other car leave: the door keeps opening.
        var car = f.Sled("Player");
        // Two metres to the side is still inside the 8 m wide trigger, so both cars are in it when
        // the other one leaves.
        f.Move(car, Inside + new Vector3(2f, 0f, 0f));
        f.Move(other, ZoneFixture.Away);
        Assert.Equal(1f, clip.Speed);
        f.Host.RunSeconds(1.2);
        Assert.Equal(3f, Lift(panel), 2);
    }

    [Fact]
    public void A_shut_door_is_solid_and_an_open_one_lets_the_car_through()
    {
        var (f, _, _, _) = DoorScene();
        // The ray starts inside the trigger and must report the panel, so the trigger volume
        // itself does not count as an obstacle.
        Assert.True(Sideslip.Engine.Physics.PhysicsWorld.Of(f.Scene).Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("Panel", hit.GameObject.Name);
        var car = f.Sled("Player");
        f.Move(car, Inside);
        f.Host.RunSeconds(1.2);
        // This ray starts at z = -1, ahead of the car's position at z = -4, so that the doorway is
        // what it tests.
        Assert.False(Sideslip.Engine.Physics.PhysicsWorld.Of(f.Scene).Raycast(new Vector3(0, 1, -1), Vector3.UnitZ, 10f, out _));
    }
}
