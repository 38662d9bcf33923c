/*
 * Selects whether a Light shines along one direction or around a point.
 */
namespace Sideslip.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}
