using System.Numerics;

namespace Sideslip.Rendering;

/// <summary>
/// View and projection matrices in System.Numerics' row-vector form, with OpenGL's −1..1 depth.
/// The game's axes are +X right, +Y up, +Z forward: the view mirrors X so that +X shows on the
/// right of the screen (front faces then wind clockwise on screen, see <see cref="RaylibRenderer"/>).
/// </summary>
public static class GlMatrices
{
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var m = Matrix4x4.CreatePerspectiveFieldOfView(fovYDegrees * MathF.PI / 180f, aspect, near, far);
        m.M33 = (far + near) / (near - far);
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far)
    {
        var m = Matrix4x4.CreateOrthographic(width, height, near, far);
        m.M33 = 2f / (near - far);
        m.M43 = (near + far) / (near - far);
        return m;
    }

    /// <summary>The view of a camera at <paramref name="position"/> looking along <paramref name="forward"/>, +X shown on the right.</summary>
    public static Matrix4x4 MirroredView(Vector3 position, Vector3 forward, Vector3 up) =>
        Matrix4x4.CreateLookAt(position, position + forward, up) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>Screen pixel (top-left origin) of a world point, or null behind the camera.</summary>
    public static Vector2? WorldToScreen(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-5f) return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x * 0.5f + 0.5f) * width, (1f - (y * 0.5f + 0.5f)) * height);
    }
}
