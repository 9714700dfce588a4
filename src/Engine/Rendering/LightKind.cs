/*
 * Separates directional from point lights; an unset value is Directional.
 */
namespace Drivetown.Engine.Rendering;

public enum LightKind { Directional, Point }
