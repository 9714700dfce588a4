using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drivetown.Engine.Physics;

public enum SurfaceKind { Asphalt, Concrete, Grass, Sand, Dirt, Water }
