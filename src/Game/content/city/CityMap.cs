using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// What the rest of the game knows about the built city: the traffic loops, the water, the anchors the level
/// designs are laid out from, every solid box the city placed, and whether a ground point is road.
/// </summary>
public sealed class CityMap
{
    private readonly RoadNetwork _roads;

    internal CityMap(RoadNetwork roads, IReadOnlyList<TrafficLoop> loops, IReadOnlyList<WaterArea> water, CityAnchors anchors,
        IReadOnlyList<CityBox> solids, SceneObject? root, IReadOnlyList<MeshRenderer> windows)
    {
        _roads = roads;
        Loops = loops;
        Water = water;
        Anchors = anchors;
        Solids = solids;
        Root = root;
        WindowRenderers = windows;
    }

    /// <summary>The object every part of the city hangs under ("City").</summary>
    public SceneObject? Root { get; }
    public IReadOnlyList<TrafficLoop> Loops { get; }
    public IReadOnlyList<WaterArea> Water { get; }
    public CityAnchors Anchors { get; }
    /// <summary>Every collision box of the city: ground slabs, buildings, walls, props, ramps, water floors.</summary>
    public IReadOnlyList<CityBox> Solids { get; }
    /// <summary>The window glass renderers, for a night look that lights them (see <see cref="SetWindowGlow"/>).</summary>
    public IReadOnlyList<MeshRenderer> WindowRenderers { get; }

    public TrafficLoop Loop(string name) =>
        Loops.FirstOrDefault(l => l.Name == name) ?? throw new KeyNotFoundException($"the city has no traffic loop '{name}'");

    /// <summary>The nearest lane point of any loop to a place: the loop, the point's index and the distance.</summary>
    public (TrafficLoop Loop, int Index, float Distance) LaneNear(Vector3 p)
    {
        TrafficLoop best = Loops[0];
        int bestIndex = 0;
        float bestD = float.MaxValue;
        foreach (var loop in Loops)
        {
            var (i, d) = loop.Nearest(p);
            if (d < bestD) { bestD = d; best = loop; bestIndex = i; }
        }
        return (best, bestIndex, bestD);
    }

    /// <summary>Whether a ground point (x, z) lies on road asphalt (plain stretches, junctions, ring corners).</summary>
    public bool IsOnRoad(Vector2 p, float margin = 0) => _roads.IsOnRoad(p, margin);
    public bool IsOnRoad(Vector3 p, float margin = 0) => _roads.IsOnRoad(new Vector2(p.X, p.Z), margin);

    /// <summary>Where roads cross: each junction's centre on the ground and the radius of the box that crossing traffic shares.</summary>
    public IReadOnlyList<(Vector2 Centre, float Radius)> Crossings =>
        _crossings ??= _roads.Junctions.Select(j => (j.P, MathF.Max(j.Hx, j.Hz) + j.Rk * 0.6f)).ToList();
    private List<(Vector2, float)>? _crossings;

    /// <summary>The water area under a ground point, if any.</summary>
    public WaterArea? WaterAt(Vector3 p) => Water.FirstOrDefault(w => w.Area.Contains(new Vector2(p.X, p.Z)));

    /// <summary>Lights (or, with black, darkens) every window of the city.</summary>
    public void SetWindowGlow(Color emission)
    {
        foreach (var r in WindowRenderers) r.Material.Emission = emission;
    }
}
