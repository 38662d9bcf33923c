using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Rendering;

/// <summary>The pointer's ray and a world point's pixel, against the projection the renderer draws with (its view mirrors X so +X shows on the right).</summary>
[Collection(SharedState.Name)]
public class ScreenRayTests
{
    public ScreenRayTests()
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        Scene.RethrowComponentErrors = true;
    }

    private static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, float fov)
    {
        Camera cam = null!;
        SceneLoader.LoadBuilt(71, "camera", s =>
        {
            var o = new GameObject(s, "Eye");
            o.Transform.Position = position;
            o.Transform.Rotation = MathUtil.FromEulerDegrees(eulerDegrees);
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = fov;
        });
        return cam;
    }

    /// <summary>The pixel of a world point as the renderer's matrices put it (mirrored look-at view, GL perspective), top-left origin.</summary>
    private static Vector2 RendererPixel(Camera cam, Vector3 world, float w, float h)
    {
        var t = cam.Transform;
        var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathF.PI / 180f, w / h, 0.1f, 1000f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * w, (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * h);
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> Views => new()
    {
        // eye, its pitch/yaw/roll, field of view, a point in view
        { new Vector3(0f, 23f, -33f), new Vector3(35f, 0f, 0f), 60f, new Vector3(4f, 0f, 10f) },
        { new Vector3(10f, 5f, 10f), new Vector3(10f, 135f, 0f), 60f, new Vector3(2f, 1f, -1f) },
        { new Vector3(-50f, 80f, 20f), new Vector3(70f, 270f, 0f), 45f, new Vector3(-60f, 0f, 30f) },
        { new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 0f), 90f, new Vector3(-3f, 3f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_point_lands_on_the_renderers_pixel_and_the_ray_through_that_pixel_passes_the_point(Vector3 eye, Vector3 euler, float fov, Vector3 point)
    {
        var cam = MakeCamera(eye, euler, fov);
        const float w = 1600f, h = 900f;
        var pixel = ScreenRay.ToScreen(cam, point, w, h);
        Assert.NotNull(pixel);
        var expected = RendererPixel(cam, point, w, h);
        Assert.InRange(Vector2.Distance(pixel!.Value, expected), 0f, 0.05f);

        var ray = ScreenRay.Through(cam, pixel.Value, w, h);
        Assert.Equal(eye, ray.Origin);
        Assert.InRange(ray.Direction.Length(), 0.999f, 1.001f);
        // the point lies on the ray: its distance from the line is (almost) nothing
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.InRange(Vector3.Distance(ray.At(along), point), 0f, 0.01f * along);
    }

    [Fact]
    public void The_middle_looks_ahead_the_right_half_looks_right_and_a_point_behind_has_no_pixel()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 60f);
        var mid = ScreenRay.Through(cam, new Vector2(960f, 540f), 1920f, 1080f);
        Assert.InRange(Vector3.Distance(mid.Direction, Vector3.UnitZ), 0f, 1e-5f);
        Assert.True(ScreenRay.Through(cam, new Vector2(1900f, 540f), 1920f, 1080f).Direction.X > 0.5f);
        Assert.True(ScreenRay.Through(cam, new Vector2(960f, 10f), 1920f, 1080f).Direction.Y > 0.4f); // the top looks up
        Assert.Null(ScreenRay.ToScreen(cam, new Vector3(0f, 0f, -5f), 1920f, 1080f));

        var down = new ScreenRay(new Vector3(0f, 10f, 0f), Vector3.Normalize(new Vector3(0f, -1f, 1f)));
        Assert.Equal(new Vector3(0f, 0f, 10f), down.At(down.ToHeight(0f)!.Value), new Vector3Near());
        Assert.Null(down.ToHeight(20f));                                   // behind the eye
        Assert.Null(new ScreenRay(Vector3.Zero, Vector3.UnitZ).ToHeight(-1f)); // along the plane
    }
}

/// <summary>Vectors equal to a thousandth of a metre.</summary>
internal sealed class Vector3Near : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    public int GetHashCode(Vector3 v) => 0;
}
