/*
 * Checks that the world pose a Transform keeps follows changes made above it in the parent chain.
 * The test links Root, Middle and Leaf, leaves Other apart, reads every pose so that it is kept,
 * makes the one change named by the case, and compares all four transforms with Expected. Expected
 * works from local values and parents alone, so it cannot repeat a stale world value.
 */
using System.Numerics;

namespace Sideslip.Engine.Tests;

[Collection(SharedState.Name)]
public class TransformTests
{
    /// <summary>The world matrix multiplied out from the local values, with nothing kept between reads.</summary>
    private static Matrix4x4 Expected(Transform t)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor applies first: scale,
        // then rotation, then translation, with the parent's matrix to the right of them all.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * Expected(t.Parent);
    }

    private static void AssertNear(Matrix4x4 want, Matrix4x4 got)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(want[r, c], got[r, c], 4);
    }

    [Theory]
    [InlineData("root moved")]
    [InlineData("root turned")]
    [InlineData("root scaled")]
    [InlineData("middle moved by world position")]
    [InlineData("middle turned by world rotation")]
    [InlineData("leaf moved to another parent")]
    [InlineData("middle taken off its parent")]
    [InlineData("root turned about the vertical")]
    public void A_childs_world_pose_follows_every_change_above_it(string change)
    {
        // World poses are kept between reads until a transform changes: read them all, change
        // one link of the chain, and every pose below it must be the one multiplied out afresh.
        ProcessState.Reset();
        var scene = SceneLoader.LoadBuilt(1, "t", _ => { });
        var root = new GameObject(scene, "Root").Transform;
        var middle = new GameObject(scene, "Middle").Transform;
        var leaf = new GameObject(scene, "Leaf").Transform;
        var other = new GameObject(scene, "Other").Transform;
        middle.SetParent(root, keepWorld: false);
        leaf.SetParent(middle, keepWorld: false);
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        middle.LocalPosition = new Vector3(0, 1, 2);
        leaf.LocalPosition = new Vector3(0.5f, 0, 0);
        other.LocalPosition = new Vector3(-5, 0, 0);
        other.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);

        // The values are thrown away; the reading is what matters. A pose first computed after the
        // change would come out right even if the change had failed to mark it stale.
        foreach (var t in new[] { root, middle, leaf, other }) { _ = t.LocalToWorld; _ = t.Rotation; _ = t.Position; }
        switch (change)
        {
            case "root moved": root.LocalPosition += new Vector3(4, 0, 0); break;
            case "root turned": root.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1f, 0.4f, 0.2f); break;
            case "root scaled": root.LocalScale = new Vector3(2, 1, 0.5f); break;
            // The setter has to turn this world value into a local one under the moved and turned
            // root; Expected then rebuilds the world pose from that local value.
            case "middle moved by world position": middle.Position = new Vector3(9, 9, 9); break;
            case "middle turned by world rotation": middle.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 1f); break;
            case "leaf moved to another parent": leaf.SetParent(other, keepWorld: false); break;
            case "middle taken off its parent": middle.SetParent(null, keepWorld: false); break;
            // Takes the "root turned about the vertical" case, and would also take any case name
            // not listed above.
            default: root.RotateAround(MathUtil.WorldUp, 45f); break;
        }

        foreach (var t in new[] { root, middle, leaf, other })
        {
            var want = Expected(t);
            AssertNear(want, t.LocalToWorld);
            // Transforming the zero vector leaves just the translation, which is the world
            // position.
            Assert.Equal(Vector3.Transform(Vector3.Zero, want).X, t.Position.X, 4);
            Assert.Equal(Vector3.Transform(Vector3.Zero, want).Z, t.Position.Z, 4);
            var fwd = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, want));
            // Directions are compared only at a scale of exactly one, since an uneven scale such
            // as (2, 1, 0.5) can bend an axis carried through the matrix. A dot product above
            // 0.9999 means the two lie within about 0.8 degrees.
            if (t.LossyScale == Vector3.One) Assert.True(Vector3.Dot(fwd, t.Forward) > 0.9999f, $"{t.GameObject.Name} forward {t.Forward} vs {fwd}");
        }
    }
}
