/*
 * Generates the whole city as plain data in one pass. Generate hands one shared CityDraft to the
 * builders in turn, and those for lay-bys, districts and harbour also receive the shared
 * CityAnchors. Order matters where one step feeds another: roads and lay-bys come first, and the
 * draft is turned into chunks only after the last builder has run. CityBuilder keeps the result
 * and makes scene objects from it.
 */
using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>
/// Everything the city is made of, generated once per process from the plan and a seed: merged scenery
/// chunks, repeated props, collision boxes, traffic loops, water and anchors. Building the scene only turns
/// this into objects, so a level restart reuses every mesh.
/// </summary>
internal sealed class CityBlueprint
{
    /// <summary>
    /// CityBuilder generates with this default, so changing it alters whatever the builders draw at
    /// random. The road network and the water list take no seed and stay put.
    /// </summary>
    public const int Seed = 20240611;

    public required RoadNetwork Roads { get; init; }
    public required List<ChunkMesh> Chunks { get; init; }
    public required List<PropPlacement> Props { get; init; }
    public required List<CityBox> Boxes { get; init; }
    public required List<TrafficLoop> Loops { get; init; }
    public required List<WaterArea> Water { get; init; }
    public required CityAnchors Anchors { get; init; }

    public static CityBlueprint Generate(int seed = Seed)
    {
        var net = RoadNetwork.FromPlan();
        var draft = new CityDraft();
        var anchors = new CityAnchors();
        var water = CityWater.All();
        var holes = water.Where(w => w.Name.StartsWith("Stunt", StringComparison.Ordinal)).Select(w => w.Area).ToList();

        // Planned before anything is drawn, because the pavements and the street furniture both
        // need these bands as gaps.
        var layBys = LayBys.Plan(net);
        var pavementGaps = layBys.Select(l => l.Band).ToList();
        // Builders get different offsets from the seed, so drawing more random numbers in one
        // leaves the others' sequences unchanged.
        RoadSurfaces.Build(draft, net, seed + 1);
        Pavements.Build(draft, net, pavementGaps);
        LayBys.Build(draft, layBys, new Random(seed + 8), anchors);
        var courtyardTrees = new List<Vector3>();
        Downtown.Build(draft, net, seed + 2, courtyardTrees);
        var treeRng = new Random(seed + 3);
        foreach (var t in courtyardTrees) StreetFurniture.Tree(draft, new Vector2(t.X, t.Z), treeRng, street: true);

        OldTown.Build(draft, net, new Random(seed + 10), anchors);
        DriftLot.Build(draft, new Random(seed + 11), anchors);
        CarPark.Build(draft, new Random(seed + 12), anchors);
        DepotYard.Build(draft, new Random(seed + 13), anchors);
        StuntPark.Build(draft, new Random(seed + 14), anchors);
        Harbour.Build(draft, new Random(seed + 15), anchors);
        Parks.Build(draft, net, new Random(seed + 16));

        var districts = new[] { CityPlan.OldTown, CityPlan.DriftLot, CityPlan.CarPark, CityPlan.DepotYard, CityPlan.StuntPark };
        // Land closed to suburbs, widened by a margin that differs by kind: 12 round downtown, 6
        // round the districts, 2 round parks.
        var builtUp = new List<Area> { RoadNetwork.Inflate(CityPlan.Downtown, 12) };
        builtUp.AddRange(districts.Select(d => RoadNetwork.Inflate(d, 6)));
        builtUp.AddRange(CityPlan.Parks.Select(p => RoadNetwork.Inflate(p, 2)));
        builtUp.Add(new Area(Harbour.QuayInner - 20, -CityPlan.WorldHalf, CityPlan.WorldHalf, CityPlan.WorldHalf));
        Suburbs.Build(draft, net, new Random(seed + 17), builtUp);

        var covered = new List<Area> { RoadNetwork.Inflate(CityPlan.Downtown, 6.5f), CityPlan.DriftLot, CityPlan.DepotYard, CityPlan.OldTown,
            Harbour.Quay };
        // The holes go both into this list and to Ground.Colliders, so the drawn ground and the
        // solid ground open at the same places. Roads and lots are only in this list.
        covered.AddRange(holes);
        covered.AddRange(Ground.RoadCover(net));
        covered.AddRange(CarPark.Paved);
        covered.AddRange(StuntPark.Paved());
        Ground.Build(draft, seed + 4, covered);
        Ground.Colliders(draft, holes);
        CityWater.Build(draft, seed + 5);
        Boundary.Build(draft, seed + 6);

        var keepOut = new List<Area>(holes) { new(Harbour.QuayInner, -CityPlan.WorldHalf, CityPlan.WorldHalf, CityPlan.WorldHalf) };
        keepOut.AddRange(districts);
        StreetFurniture.Build(draft, net, seed + 7, keepOut, pavementGaps);

        return new CityBlueprint
        {
            Roads = net,
            Chunks = draft.FinishChunks(),
            Props = draft.Props,
            Boxes = draft.Boxes,
            Loops = TrafficLoops.Build(net),
            Water = water,
            Anchors = anchors,
        };
    }
}
