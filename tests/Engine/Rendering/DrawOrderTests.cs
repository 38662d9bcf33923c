/*
 * Checks that sorting surfaces by their key, taken from the eye, centre and radius, gives a
 * front-to-back order with the ground last.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Rendering;

/// <summary>The opaque world's drawing order: near and small first, the ground that reaches all around last.</summary>
public class DrawOrderTests
{
    [Fact]
    public void Near_pieces_come_before_far_ones_and_the_ground_around_the_eye_comes_last()
    {
        var eye = new Vector3(0f, 2f, -6f);
        // The ground's centre is about 86 m from the eye and the far block's about 126 m, so
        // centre distance alone would put the ground fourth, not last.
        var surfaces = new (string name, Vector3 centre, float radius)[]
        {
            ("ground", new Vector3(40f, -0.25f, 70f), 240f),
            ("far block", new Vector3(0f, 5f, 120f), 8f),
            ("car", new Vector3(0f, 0.6f, 0f), 2.4f),
            ("road ahead", new Vector3(0f, 0f, 30f), 44f),
            ("barrier", new Vector3(6f, 0.5f, 20f), 30f),
        };
        var order = surfaces.OrderBy(s => DrawOrder.Key(eye, s.centre, s.radius)).Select(s => s.name).ToArray();
        Assert.Equal(new[] { "car", "barrier", "road ahead", "far block", "ground" }, order);
    }
}
