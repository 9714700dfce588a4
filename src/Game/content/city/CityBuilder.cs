using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// Builds the city from <see cref="CityPlan"/>: the road graph and the named places (<see cref="BuildMap"/>,
/// plain data), and the scenery, collision and lighting hooks in a scene (<see cref="Build"/>). The city comes
/// out the same on every run: every random choice is seeded.
/// </summary>
public static class CityBuilder
{
    private static readonly Lazy<CityMap> Map = new(CreateMap);

    /// <summary>The city's map without building anything (shared: treat it as read-only).</summary>
    public static CityMap BuildMap() => Map.Value;

    private static CityMap CreateMap()
    {
        var map = new CityMap();
        RoadGraphBuilder.Build(map);
        CityLoops.Add(map);
        CityDistricts.AddAnchors(map);
        return map;
    }

    /// <summary>Builds the whole city under one root object and returns its map.</summary>
    public static CityMap Build(Runtime rt) => Build(rt, out _);

    public static CityMap Build(Runtime rt, out CityScene scene)
    {
        var map = BuildMap();
        var batch = new CityBatch();
        var lamps = new List<Vector3>();
        Terrain.Build(map, batch);
        RoadGeometry.Build(map, batch, lamps);
        CityDistricts.Build(map, batch, lamps);

        var root = rt.CreateObject("City");
        var materials = CityMaterials.Create();
        var renderers = batch.Emit(rt, root, materials);
        scene = CitySceneHooks.Create(rt, root, map, lamps, renderers);
        return map;
    }
}
