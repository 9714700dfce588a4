using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>
/// Pins a hand to a point (the driver's on the steering wheel): this object takes the point's x and y and keeps its
/// own z, and the forearm is moved to the point plus <see cref="offset"/> in x and y, with <see cref="offset"/>'s z
/// added to its own z again every frame (0 keeps its depth).
/// </summary>
public sealed class IkPoint : Component
{
    public Transform? Point;
    public Transform? ForeArm;
    public Vector3 offset;

    protected override void Start()
    {
        if (Point is null) SceneChecks.Missing(this, "point to hold (Point)");
        else if (ForeArm is null) SceneChecks.Missing(this, "forearm to move (ForeArm)");
    }

    protected override void Update()
    {
        if (!Followers.Present(Point) || ForeArm is null) return;
        var p = Point!.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        var f = ForeArm.Position;
        ForeArm.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, f.Z + offset.Z);
    }
}
