using System.Numerics;
using Drivetown.Engine.Rendering;
using static Drivetown.Game.Content.DistrictKit;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// The car park district: a field of marked bays either side of a main aisle from the entrance, some taken by
/// parked cars, lamp posts at the row ends, a lawn with trees, and a two-level deck in the north-east corner
/// whose top is reached by a ramp. Every bay is published with its pose and whether it is free.
/// </summary>
internal static class CarPark
{
    public const float BayWidth = 2.7f, BayLength = 5.2f, Aisle = 7f;
    public const float DeckHeight = 4f;
    public static readonly Area Deck = new(380, 370, 460, 450);
    public static readonly Area Field = new(186, 244, 310, 356);
    private const float MainAisleZ = 300f;
    private const float RowStartX = 198f, RowEndX = 298f;

    /// <summary>The paved parts: the field, the aisle from the entrance, the drive to the ramp, and the deck.</summary>
    public static IReadOnlyList<Area> Paved { get; } = new[]
    {
        Field, new Area(CityPlan.CarPark.MinX, MainAisleZ - 4, Field.MinX, MainAisleZ + 4), new Area(Field.MaxX, MainAisleZ - 4, 350, MainAisleZ + 4),
        new Area(340, MainAisleZ + 4, 350, 386), new Area(350, 372, 380, 386), Deck,
    };

    public static void Build(CityDraft draft, Random rng, CityAnchors anchors)
    {
        draft.District = "Car Park";
        var a = CityPlan.CarPark;
        anchors.CarParkEntry = At(new Vector2(a.MinX + 3, MainAisleZ - 1.75f), 90);

        // Asphalt: the field, the main aisle from the entrance, and the drive to the deck's ramp.
        foreach (var part in Paved.Take(5)) Surface(draft, part, CityPalette.LotAsphalt, 40f, rng);

        // Rows of bays either side of each aisle: aisles at the main line and 17.4 m (two rows and an aisle) apart.
        float period = 2 * BayLength + Aisle;
        var aisles = new[] { MainAisleZ - period, MainAisleZ, MainAisleZ + period };
        foreach (float az in aisles)
        {
            Rows(draft, anchors.CarParkBays, az + Aisle / 2, +1, rng);
            Rows(draft, anchors.CarParkBays, az - Aisle / 2, -1, rng);
        }
        // Curbed islands with lamps at the ends of the back-to-back rows.
        foreach (float az in new[] { MainAisleZ - period / 2, MainAisleZ + period / 2, MainAisleZ - period * 1.5f + 0.0f, MainAisleZ + period * 1.5f })
        {
            if (az - BayLength < Field.MinZ || az + BayLength > Field.MaxZ) continue;
            foreach (float x in new[] { RowStartX - 4, RowEndX + 4 })
            {
                StreetFurniture.Lamp(draft, new Vector2(x, az), x < 250 ? 90 : 270);
                draft.At(CityLookKind.Flat, x, az).FlatRect(x - 2.5f, az - 3f, x + 2.5f, az + 3f, Pavements.TopY, CityPalette.Kerb);
            }
        }

        BuildDeck(draft, rng, anchors);

        // The lawn round the field: trees in loose rows, away from the asphalt.
        var paved = new[] { RoadNetwork.Inflate(Field, 4), new Area(a.MinX - 1, MainAisleZ - 8, 354, MainAisleZ + 8),
            new Area(336, MainAisleZ, 384, 390), RoadNetwork.Inflate(Deck, 6) };
        for (float x = a.MinX + 8; x < a.MaxX - 6; x += 14)
        for (float z = a.MinZ + 8; z < a.MaxZ - 6; z += 14)
        {
            var p = new Vector2(x + (float)(rng.NextDouble() - 0.5) * 8, z + (float)(rng.NextDouble() - 0.5) * 8);
            if (paved.Any(q => q.Contains(p)) || rng.Next(3) != 0) continue;
            StreetFurniture.Tree(draft, p, rng, street: false);
        }
    }

    /// <summary>One row of bays along an aisle edge: <paramref name="side"/> +1 lies north of the edge, -1 south.</summary>
    private static void Rows(CityDraft draft, List<ParkingBay> bays, float edgeZ, int side, Random rng)
    {
        float z0 = edgeZ, z1 = edgeZ + side * BayLength;
        if (MathF.Max(z0, z1) > Field.MaxZ + 0.01f || MathF.Min(z0, z1) < Field.MinZ - 0.01f) return;
        int n = (int)((RowEndX - RowStartX) / BayWidth);
        var mb = draft.Paint((RowStartX + RowEndX) / 2, (z0 + z1) / 2);
        for (int k = 0; k <= n; k++)
        {
            float x = RowStartX + k * BayWidth;
            mb.FlatRect(x - 0.06f, MathF.Min(z0, z1), x + 0.06f, MathF.Max(z0, z1), RoadSurfaces.MarkY, CityPalette.MarkingWhite);
        }
        mb.FlatRect(RowStartX, MathF.Min(z1, z1 + side * 0.12f), RowEndX, MathF.Max(z1, z1 + side * 0.12f), RoadSurfaces.MarkY, CityPalette.MarkingWhite);
        for (int k = 0; k < n; k++)
        {
            var centre = new Vector2(RowStartX + (k + 0.5f) * BayWidth, (z0 + z1) / 2);
            // Nose in: a car drives out of the aisle into the bay.
            float heading = side > 0 ? 0 : 180;
            bool taken = rng.Next(10) < 3;
            bays.Add(new ParkingBay(At(centre, heading), BayWidth, BayLength, !taken));
            if (taken) ParkedCar(draft, centre, heading + (rng.Next(4) == 0 ? 180 : 0) + (float)(rng.NextDouble() - 0.5) * 3f, rng, 0);
        }
    }

    public static void ParkedCar(CityDraft draft, Vector2 p, float heading, Random rng, float y)
    {
        var mesh = PropMeshes.ParkedCars[rng.Next(PropMeshes.ParkedCars.Count)];
        draft.Prop(new PropPlacement(mesh, CityLookKind.Solid, new Vector3(p.X, y, p.Y), heading) { Reach = PropMeshes.ReachCar });
        draft.Box("Parked Car", new Vector3(p.X, y + PropMeshes.CarSize.Y / 2, p.Y), PropMeshes.CarSize, heading);
    }

    /// <summary>The deck: a solid two-level block, bays on its top, parapets round it and a ramp up its west side.</summary>
    private static void BuildDeck(CityDraft draft, Random rng, CityAnchors anchors)
    {
        var d = Deck;
        float h = DeckHeight;
        anchors.DeckHeight = h;
        draft.Box("Deck", new Vector3(d.Center.X, h / 2, d.Center.Y), new Vector3(d.Width, h, d.Depth));
        var mb = draft.At(CityLookKind.Solid, d.Center);
        var concrete = CityPalette.Concrete;
        mb.Box(new Vector3(d.Center.X, h / 2, d.Center.Y), new Vector3(d.Width, h, d.Depth), BoxColors.WallsAndTop(concrete, CityPalette.LotAsphalt), BoxFaces.AllButBottom);
        // The lower level seen through the open sides: dark bays between columns.
        var dark = Color.Hex("#3B3A38");
        foreach (var (a, b, faceN) in new[] {
            (new Vector2(d.MinX, d.MinZ), new Vector2(d.MaxX, d.MinZ), new Vector2(0, -1)), (new Vector2(d.MinX, d.MaxZ), new Vector2(d.MaxX, d.MaxZ), new Vector2(0, 1)),
            (new Vector2(d.MaxX, d.MinZ), new Vector2(d.MaxX, d.MaxZ), new Vector2(1, 0)), (new Vector2(d.MinX, d.MinZ), new Vector2(d.MinX, d.MaxZ), new Vector2(-1, 0)) })
        {
            int bays = 8;
            for (int k = 0; k < bays; k++)
            {
                var p0 = Vector2.Lerp(a, b, (k + 0.1f) / bays) + faceN * 0.02f;
                var p1 = Vector2.Lerp(a, b, (k + 0.9f) / bays) + faceN * 0.02f;
                mb.WallFace(p0, p1, 0.3f, h - 1.2f, faceN, dark);
            }
            mb.WallFace(a + faceN * 0.03f, b + faceN * 0.03f, h - 0.9f, h - 0.6f, faceN, Color.Hex("#2F6FA8"));
        }
        // Parapets, open where the ramp arrives.
        float t = 0.3f, ph = 1.1f;
        void Parapet(Vector2 a, Vector2 b)
        {
            var dir = b - a;
            float heading = CityShapes.HeadingOf(dir);
            var mid = (a + b) / 2;
            mb.BoxAt(new Vector3(mid.X, h, mid.Y), new Vector3(t, ph, dir.Length()), heading, concrete);
            draft.Box("Parapet", new Vector3(mid.X, h + ph / 2, mid.Y), new Vector3(t, ph, dir.Length()), heading);
        }
        Parapet(new Vector2(d.MinX + t / 2, d.MinZ), new Vector2(d.MaxX - t / 2, d.MinZ));
        Parapet(new Vector2(d.MinX + t / 2, d.MaxZ), new Vector2(d.MaxX - t / 2, d.MaxZ));
        Parapet(new Vector2(d.MaxX - t / 2, d.MinZ), new Vector2(d.MaxX - t / 2, d.MaxZ));
        Parapet(new Vector2(d.MinX + t / 2, d.MinZ), new Vector2(d.MinX + t / 2, 373.5f));
        Parapet(new Vector2(d.MinX + t / 2, 384.5f), new Vector2(d.MinX + t / 2, d.MaxZ));

        // The ramp climbs east along z = 379 onto the deck's west edge, with low walls either side.
        var foot = new Vector2(d.MinX - 32, 379);
        var top = Ramp(draft, "Deck Ramp", foot, 90, 32, 9, h, CityPalette.LotAsphalt, concrete);
        foreach (int side in new[] { -1, 1 })
        {
            float z = 379 + side * 4.7f;
            var wallMid = new Vector2(d.MinX - 16, z);
            // A wall whose top follows the slope: drawn as a prism, solid as a box as tall as its high end.
            var prof = new List<Vector2> { new(-16, 0), new(16, 0), new(16, h + 1f), new(-16, 1f) };
            using (mb.Push(new Vector3(wallMid.X, 0, wallMid.Y), 90))
                mb.ExtrudeProfile(prof, 0.3f, concrete);
            for (int k = 0; k < 4; k++)
            {
                float wh = 1f + h * (k + 1) / 4f;
                draft.Box("Ramp Wall", new Vector3(d.MinX - 32 + 4 + k * 8, wh / 2, z), new Vector3(8, wh, 0.3f));
            }
        }
        anchors.DeckRampFoot = At(foot - new Vector2(4, 0), 90);
        anchors.DeckRampTop = new Pose(top.Position + new Vector3(5, 0, 0), 90);

        // Bays on the top: rows facing north and south off east-west aisles, served by an aisle along the west side.
        float y = h + 0.025f;
        var mark = draft.Paint(d.Center);
        float x0 = d.MinX + 9, x1 = d.MaxX - 2;
        int n = (int)((x1 - x0) / BayWidth);
        float[] aisleCentres = { 379f, 379f + 2 * BayLength + Aisle, 379f + 2 * (2 * BayLength + Aisle), 379f + 3 * (2 * BayLength + Aisle) };
        foreach (float ac in aisleCentres)
            foreach (int side in new[] { -1, 1 })
            {
                float z0 = ac + side * Aisle / 2, z1 = z0 + side * BayLength;
                if (MathF.Min(z0, z1) < d.MinZ + 0.5f || MathF.Max(z0, z1) > d.MaxZ - 0.5f) continue;
                for (int k = 0; k <= n; k++)
                {
                    float x = x0 + k * BayWidth;
                    mark.FlatRect(x - 0.06f, MathF.Min(z0, z1), x + 0.06f, MathF.Max(z0, z1), y, CityPalette.MarkingWhite);
                }
                for (int k = 0; k < n; k++)
                {
                    var centre = new Vector2(x0 + (k + 0.5f) * BayWidth, (z0 + z1) / 2);
                    float heading = side > 0 ? 0 : 180;
                    bool taken = rng.Next(10) < 3;
                    anchors.DeckBays.Add(new ParkingBay(At(centre, heading, h), BayWidth, BayLength, !taken, h));
                    if (taken) ParkedCar(draft, centre, heading, rng, h);
                }
            }
        StreetFurniture.Lamp(draft, new Vector2(d.MaxX - 2, d.MinZ + 2), 315, h);
        StreetFurniture.Lamp(draft, new Vector2(d.MaxX - 2, d.MaxZ - 2), 225, h);
    }
}
