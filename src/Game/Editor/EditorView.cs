using System.Numerics;

namespace Sideslip.Game.Editor;

/// <summary>Where the editor's free camera stands: the point it orbits, its heading, its tilt and its distance.</summary>
public readonly record struct EditorView(Vector3 Pivot, float Yaw, float Pitch, float Distance)
{
    public static EditorView Of(EditorCamera camera) => new(camera.Pivot, camera.Yaw, camera.Pitch, camera.Distance);

    /// <summary>Puts the camera back where this view was.</summary>
    public void ApplyTo(EditorCamera camera)
    {
        camera.Yaw = Yaw;
        camera.Pitch = Pitch;
        camera.Distance = Distance;
        camera.LookAt(Pivot);
    }
}
