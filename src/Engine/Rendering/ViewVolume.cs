using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// What a camera can see: the six planes of its view (near, far, left, right, top, bottom), so
/// the renderer can leave out an object whose bounding sphere lies wholly behind the camera, past
/// the far clip or off to a side.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Plane _near, _far, _left, _right, _top, _bottom;

    private ViewVolume(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near; _far = far; _left = left; _right = right; _top = top; _bottom = bottom;
    }

    /// <summary>
    /// The view of a perspective camera at <paramref name="position"/> looking along
    /// <paramref name="forward"/> with <paramref name="up"/> above, a vertical field of view in
    /// degrees and width over height <paramref name="aspect"/>, between the near and far clips.
    /// </summary>
    public static ViewVolume Perspective(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        r = r.LengthSquared() > 1e-10f ? Vector3.Normalize(r) : Vector3.UnitX;
        var u = Vector3.Cross(f, r);
        float halfV = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float halfH = halfV * aspect;
        // each side plane holds the eye; its inward normal leans towards the view's middle
        var left = Vector3.Normalize(r + f * halfH);
        var right = Vector3.Normalize(-r + f * halfH);
        var bottom = Vector3.Normalize(u + f * halfV);
        var top = Vector3.Normalize(-u + f * halfV);
        return new ViewVolume(
            Through(f, position + f * near),
            Through(-f, position + f * far),
            Through(left, position), Through(right, position),
            Through(top, position), Through(bottom, position));
    }

    /// <summary>The plane through <paramref name="point"/> whose inside lies along <paramref name="inward"/>.</summary>
    private static Plane Through(Vector3 inward, Vector3 point) => new(inward, -Vector3.Dot(inward, point));

    /// <summary>Whether any part of the sphere may be in view (false only when it lies wholly outside one plane).</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Inside(_near, centre, radius) && Inside(_far, centre, radius)
        && Inside(_left, centre, radius) && Inside(_right, centre, radius)
        && Inside(_top, centre, radius) && Inside(_bottom, centre, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    /// <summary>
    /// The world bounding sphere of a mesh at <paramref name="localToWorld"/>: its local sphere's
    /// centre moved there and its radius grown by the largest scale of the transform.
    /// </summary>
    public static (Vector3 centre, float radius) WorldSphere(Vector3 localCentre, float localRadius, in Matrix4x4 localToWorld)
    {
        var c = Vector3.Transform(localCentre, localToWorld);
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        return (c, localRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
