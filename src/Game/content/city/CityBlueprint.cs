using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// Everything the city is made of, generated once per process from the plan and a seed: merged scenery
/// chunks, repeated props, collision boxes, traffic loops, water and anchors. Building the scene only turns
/// this into objects, so a level restart reuses every mesh.
/// </summary>
internal sealed class CityBlueprint
{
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

        var pavementGaps = new List<Area>();
        RoadSurfaces.Build(draft, net, seed + 1);
        Pavements.Build(draft, net, pavementGaps);
        var courtyardTrees = new List<Vector3>();
        Downtown.Build(draft, net, seed + 2, courtyardTrees);
        var treeRng = new Random(seed + 3);
        foreach (var t in courtyardTrees) StreetFurniture.Tree(draft, new Vector2(t.X, t.Z), treeRng, street: true);

        var covered = new List<Area> { RoadNetwork.Inflate(CityPlan.Downtown, 6.5f) };
        Ground.Build(draft, seed + 4, covered, holes);
        Ground.Colliders(draft, holes);
        CityWater.Build(draft, seed + 5);
        Boundary.Build(draft, seed + 6);

        var keepOut = new List<Area>(holes) { CityPlan.OldTown, CityPlan.DriftLot, CityPlan.CarPark, CityPlan.DepotYard, CityPlan.StuntPark };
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
