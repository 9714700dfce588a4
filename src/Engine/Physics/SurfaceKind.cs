/*
 * Lists ground kinds; Asphalt is 0, so an unset value is Asphalt.
 */
namespace Drivetown.Engine.Physics;

public enum SurfaceKind { Asphalt, Concrete, Grass, Sand, Dirt, Water }
