using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// A camera's view taken pixel by pixel, as the renderer draws it (a perspective of the camera's
/// vertical field of view over the screen's width and height, its +X on the right of the screen):
/// the ray from the eye through a screen pixel (what the pointer points at) and the pixel a
/// world point is drawn on. Pixels have their origin at the top-left.
/// </summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The ray from <paramref name="camera"/>'s eye through <paramref name="pixel"/> of a screen of width × height; its direction has length 1.</summary>
    public static ScreenRay Through(Camera camera, Vector2 pixel, float width, float height)
    {
        var t = camera.Transform;
        var (forward, right, up) = Axes(t);
        float halfV = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        float aspect = width / MathF.Max(1f, height);
        float x = (pixel.X / MathF.Max(1f, width)) * 2f - 1f;
        float y = 1f - (pixel.Y / MathF.Max(1f, height)) * 2f;
        var dir = forward + right * (x * halfV * aspect) + up * (y * halfV);
        return new ScreenRay(t.Position, Vector3.Normalize(dir));
    }

    /// <summary>The pixel <paramref name="world"/> is drawn on, or null when it lies behind the eye.</summary>
    public static Vector2? ToScreen(Camera camera, Vector3 world, float width, float height)
    {
        var t = camera.Transform;
        var (forward, right, up) = Axes(t);
        var d = world - t.Position;
        float depth = Vector3.Dot(d, forward);
        if (depth <= 1e-4f) return null;
        float halfV = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        float aspect = width / MathF.Max(1f, height);
        float x = Vector3.Dot(d, right) / (depth * halfV * aspect);
        float y = Vector3.Dot(d, up) / (depth * halfV);
        return new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
    }

    /// <summary>The point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 At(float distance) => Origin + Direction * distance;

    /// <summary>How far along the ray it meets the level plane at height <paramref name="y"/>, or null when it runs away from it or along it.</summary>
    public float? ToHeight(float y)
    {
        if (MathF.Abs(Direction.Y) < 1e-6f) return null;
        float d = (y - Origin.Y) / Direction.Y;
        return d >= 0f ? d : null;
    }

    private static (Vector3 forward, Vector3 right, Vector3 up) Axes(Transform t)
    {
        var forward = Safe(t.Forward, Vector3.UnitZ);
        var right = Safe(t.Right, Vector3.UnitX);
        var up = Safe(t.Up, MathUtil.WorldUp);
        return (forward, right, up);
    }

    private static Vector3 Safe(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-10f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : fallback;
}
