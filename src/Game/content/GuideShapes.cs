using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>The shapes of the route guide: chevrons painted on the road and the beacon over a goal off the road.</summary>
public static class GuideShapes
{
    /// <summary>Half the width of a chevron across the lane, in metres.</summary>
    public const float ChevronHalfWidth = 1.5f;

    /// <summary>A flat chevron lying on the road, pointing along +Z.</summary>
    public static Mesh Chevron()
    {
        const float w = ChevronHalfWidth, h = 1.1f, t = 0.9f;
        var mb = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            mb.QuadFacing(new Vector3(0, 0, h), new Vector3(side * w, 0, -h), new Vector3(side * w, 0, -h + t), new Vector3(0, 0, h + t),
                Vector3.UnitY, Color.White);
        return mb.ToMesh("guide chevron");
    }

    /// <summary>The direction arrow over the car: a flat shaft and a pointed head along +Z, big enough to read over the roof.</summary>
    public static Mesh Arrow(Color color)
    {
        const float half = 0.07f;
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0, -0.3f), new Vector3(0.32f, 2 * half, 0.8f), color);
        Vector3 left = new(-0.5f, 0, 0.1f), right = new(0.5f, 0, 0.1f), tip = new(0, 0, 0.85f);
        var up = new Vector3(0, half, 0);
        mb.TriangleFacing(left + up, tip + up, right + up, Vector3.UnitY, color);
        mb.TriangleFacing(left - up, right - up, tip - up, -Vector3.UnitY, color);
        mb.QuadFacing(left - up, left + up, right + up, right - up, -Vector3.UnitZ, color);
        mb.QuadFacing(left - up, tip - up, tip + up, left + up, new Vector3(-1, 0, 0.6f), color);
        mb.QuadFacing(right - up, right + up, tip + up, tip - up, new Vector3(1, 0, 0.6f), color);
        return mb.ToMesh("direction arrow");
    }

    /// <summary>A downward arrow (shaft and point) with its tip at the origin, to float over a goal.</summary>
    public static Mesh Beacon()
    {
        var mb = new MeshBuilder();
        // Big enough to find across a yard: a crate 80 m off is marked by more than a dot.
        mb.Cone(new Vector3(0, 2.2f, 0), Vector3.Zero, 1.4f, 4, Color.White);
        mb.Box(new Vector3(0, 3.6f, 0), new Vector3(0.9f, 2.8f, 0.9f), Color.White);
        return mb.ToMesh("guide beacon");
    }
}
