/*
 * Lays out a car park twice over from the same constants: AddAnchors records named places in the
 * map, and Build makes the surfaces, markings, cars, kerb, lamps and deck. Bays, DeckBays and
 * Taken are the common source for both, so an anchor named as free and an empty painted bay agree
 * without either method calling the other. Taken depends only on row and column, never on the
 * random generator, which is what keeps the two in step. Headings are in degrees, with 0 towards
 * +z and 90 towards +x.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The car park district: rows of marked bays off east-west aisles, some taken by parked cars, a street of
/// parallel bays along the south side, and a raised deck with its own bays reached by a ramp.
/// Bay anchors face the way a car stands when it has driven in nose first.
/// </summary>
internal static class CarParkDistrict
{
    private static Area Lot => CityPlan.CarPark;
    public const float BayWidth = 2.7f, BayDepth = 5.4f, AisleWidth = 7f;
    public const float BaysX0 = 200f;
    public const int BaysPerRow = 44;
    /// <summary>
    /// Aisle centres are 17.8 apart, one aisle width plus two bay depths (7 + 2 × 5.4), so rows of
    /// neighbouring aisles meet back to back. The north row of 214 and the south row of 231.8 both
    /// end at z = 222.9. Change AisleWidth or BayDepth and these must change too.
    /// </summary>
    public static readonly float[] Aisles = { 214f, 231.8f, 249.6f, 267.4f, 285.2f };
    public const float DeckTop = 4f;
    public static readonly Area Deck = new(372, 364, 460, 452);
    /// <summary>
    /// Both points share one z, so the ramp runs due east, and RampTop.X equals the deck's west
    /// edge. Moving the deck means moving these with it, or the ramp and the parapet opening no
    /// longer meet it.
    /// </summary>
    public static readonly Vector2 RampFoot = new(322, 384), RampTop = new(372, 384);
    public const float RampWidth = 8f;
    public const float ParallelZ = 172f;
    public const int ParallelBays = 14;
    public const float ParallelBayLength = 6.5f;

    /// <summary>Bay rows: one on each side of every aisle, numbered south to north.</summary>
    public static IEnumerable<(int Row, int Col, Vector2 Center, float Heading)> Bays()
    {
        // Rows count up two per aisle: aisle k gives row 2k on its south side and 2k + 1 on its
        // north. Row 4 is therefore the south side of the third aisle, at z = 249.6 - 3.5 - 2.7 =
        // 243.4. Taken and the anchor names depend on this numbering.
        int row = 0;
        foreach (float a in Aisles)
            foreach (bool north in new[] { false, true })
            {
                float z = north ? a + AisleWidth / 2 + BayDepth / 2 : a - AisleWidth / 2 - BayDepth / 2;
                for (int c = 0; c < BaysPerRow; c++)
                    yield return (row, c, new Vector2(BaysX0 + (c + 0.5f) * BayWidth, z), north ? 0f : 180f);
                row++;
            }
    }

    public static IEnumerable<(int Index, Vector2 Center, float Heading)> DeckBays()
    {
        int i = 0;
        // The aisle sits 6 north of the deck's middle, at z = 414, with rows centred on 407.8 and
        // 420.2. The nearer row ends at 405.1, well clear of the ramp's mouth at z 380 to 388.
        float aisle = (Deck.MinZ + Deck.MaxZ) / 2 + 6f;
        foreach (bool north in new[] { false, true })
        {
            float z = north ? aisle + AisleWidth / 2 + BayDepth / 2 : aisle - AisleWidth / 2 - BayDepth / 2;
            // Twenty-eight bays take up 75.6 of the deck's 88, from x = 378 to 453.6. Indices run
            // 0 to 27 on the south side and 28 to 55 on the north; BuildDeck relies on 27 and 55
            // being the row ends.
            for (int c = 0; c < 28; c++)
                yield return (i++, new Vector2(Deck.MinX + 6 + (c + 0.5f) * BayWidth, z), north ? 0f : 180f);
        }
    }

    /// <summary>Whether a parked car stands in a bay: a fixed pattern that leaves the levels' bays free with neighbours taken.</summary>
    public static bool Taken(int row, int col)
    {
        if (row == 2 && col is 19 or 21) return true;     // either side of the reverse-parking bay
        if (row == 2 && col == 20) return false;
        if (row == 6 && col is 9 or 11) return true;      // either side of the tight bay
        if (row == 6 && col == 10) return false;
        if (row == 4 && col is >= 8 and <= 14) return false; // the open nose-in bays
        return Noise.Hash(row, col, 91) < 0.16f;
    }

    /// <summary>
    /// One gap at index 6, centred on x = 200 + 6.5 × 6.5 = 242.25, with cars before and behind it.
    /// </summary>
    public static bool ParallelTaken(int i) => i != 6;

    public static void AddAnchors(CityMap map)
    {
        float y = CityMap.RoadHeight;
        map.Anchors["carpark.lot"] = new CityAnchor("carpark.lot", Geo.At(Lot.Center, y), 0, new Vector3(Lot.Width, 0, Lot.Depth));
        map.Anchors["carpark.entry"] = new CityAnchor("carpark.entry", new Vector3(Lot.MinX + 6, y, 300 - RoadSegment.LaneWidth / 2), 90);
        foreach (var (row, col, c, heading) in Bays())
        {
            // The prefix carries the state of the bay, so a free bay in row 4, column 11 is
            // carpark.bay.04.11, while a taken one has no entry under carpark.bay at all.
            string prefix = Taken(row, col) ? "carpark.taken" : "carpark.bay";
            string name = $"{prefix}.{row:00}.{col:00}";
            map.Anchors[name] = new CityAnchor(name, Geo.At(c, y), heading, new Vector3(BayWidth, 0, BayDepth));
        }
        // The level anchors are copies of bay anchors under a second name. The lookups work only
        // while Taken leaves these three bays free; otherwise the key would be a carpark.taken one
        // and the lookup would fail.
        map.Anchors["carpark.level.nosein"] = map.Anchors["carpark.bay.04.11"] with { Name = "carpark.level.nosein" };
        map.Anchors["carpark.level.reverse"] = map.Anchors["carpark.bay.02.20"] with { Name = "carpark.level.reverse" };
        map.Anchors["carpark.level.tight"] = map.Anchors["carpark.bay.06.10"] with { Name = "carpark.level.tight" };
        for (int i = 0; i < ParallelBays; i++)
        {
            var c = new Vector2(BaysX0 + (i + 0.5f) * ParallelBayLength, ParallelZ);
            string name = ParallelTaken(i) ? $"carpark.parallel.taken.{i:00}" : $"carpark.parallel.{i:00}";
            // Heading 90 turns the anchor's length along x, so the size is given as 2.4 across and
            // 6.5 along the street.
            map.Anchors[name] = new CityAnchor(name, Geo.At(c, y), 90, new Vector3(2.4f, 0, ParallelBayLength));
        }
        map.Anchors["carpark.level.parallel"] = map.Anchors["carpark.parallel.06"] with { Name = "carpark.level.parallel" };
        // The size holds the ramp's own measures: 8 wide, a rise of 4 and a run of 50.
        map.Anchors["carpark.ramp.bottom"] = new CityAnchor("carpark.ramp.bottom", Geo.At(RampFoot, y), 90, new Vector3(RampWidth, DeckTop, RampTop.X - RampFoot.X));
        map.Anchors["carpark.ramp.top"] = new CityAnchor("carpark.ramp.top", Geo.At(RampTop, DeckTop), 90);
        map.Anchors["carpark.deck"] = new CityAnchor("carpark.deck", Geo.At(Deck.Center, DeckTop), 0, new Vector3(Deck.Width, DeckTop, Deck.Depth));
        // Deck anchors use a single name pattern and do not say whether a car stands there;
        // BuildDeck picks those by index.
        foreach (var (i, c, heading) in DeckBays())
            map.Anchors[$"carpark.deck.bay.{i:00}"] = new CityAnchor($"carpark.deck.bay.{i:00}", Geo.At(c, DeckTop), heading, new Vector3(BayWidth, 0, BayDepth));
    }

    public static void Build(CityMap map, CityBatch batch)
    {
        // A fixed seed gives the same cars and trees on each build. Which bays are filled does not
        // depend on it, only details such as which way a car faces.
        var rng = new Random(808);
        float y = CityMap.RoadHeight;
        // The deck's footprint is cut out of the ground paving, since the deck brings its own
        // walls and top there.
        CityDistricts.Pave(map, batch, RectSet.Subtract(new List<Area> { Lot }, new[] { Deck }), CityMaterial.Asphalt, CitySurface.Road);
        var white = CityPalette.LineWhite;

        foreach (var (row, col, c, heading) in Bays())
        {
            BayLines(batch, c, heading, y, last: col == BaysPerRow - 1);
            // Half the cars are turned round, as if they had reversed in.
            if (Taken(row, col)) StreetFurniture.ParkedCar(batch, c, y, heading + (rng.NextDouble() < 0.5 ? 0 : 180), rng);
        }
        // Arrows down the aisles.
        foreach (float a in Aisles)
            for (float x = BaysX0 + 12; x < BaysX0 + BaysPerRow * BayWidth - 8; x += 30)
                Arrow(batch, new Vector2(x, a), y, 90f);

        // The parallel street: a kerb line, bay marks and parked cars nose to tail.
        CityDistricts.Paint(batch, new[] { new Vector2(BaysX0, ParallelZ + 1.4f), new Vector2(BaysX0 + ParallelBays * ParallelBayLength, ParallelZ + 1.4f) }, 0.15f, white);
        // One mark more than there are bays, so the last bay is closed too: 15 marks for 14 bays,
        // from x = 200 to 291.
        for (int i = 0; i <= ParallelBays; i++)
        {
            float x = BaysX0 + i * ParallelBayLength;
            CityDistricts.Paint(batch, new[] { new Vector2(x, ParallelZ - 1.2f), new Vector2(x, ParallelZ + 1.4f) }, 0.15f, white);
        }
        for (int i = 0; i < ParallelBays; i++)
            if (ParallelTaken(i)) StreetFurniture.ParkedCar(batch, new Vector2(BaysX0 + (i + 0.5f) * ParallelBayLength, ParallelZ), y, 90, rng);
        // The raised strip fills the ground from the lot's south edge up to z = 170.7 and runs 2
        // past the bays at both ends. A 2.4 wide bay centred on 172 starts at 170.8, so the strip
        // stays just outside it.
        var kerb = new Area(BaysX0 - 2, Lot.MinZ, BaysX0 + ParallelBays * ParallelBayLength + 2, ParallelZ - 1.3f);
        batch.At(CityMaterial.Paving, kerb.Center).Box(Geo.At(kerb.Center, RoadGeometry.PavementTop / 2 + 0.02f), new Vector3(kerb.Width, RoadGeometry.PavementTop, kerb.Depth), Color.White, BoxFaces.Top);
        batch.At(CityMaterial.Plain, kerb.Center).Box(Geo.At(kerb.Center, RoadGeometry.PavementTop / 2 + 0.02f), new Vector3(kerb.Width, RoadGeometry.PavementTop, kerb.Depth), CityPalette.KerbDark, BoxFaces.Sides);
        // The solid reaches from y = 0 to 0.6 and is set apart from the two drawn boxes, which
        // split top and sides only because their materials differ.
        batch.SolidBox(Geo.At(kerb.Center, 0.3f), new Vector3(kerb.Width, 0.6f, kerb.Depth));
        for (float x = kerb.MinX + 8; x < kerb.MaxX; x += 24)
            StreetFurniture.StreetLight(batch, new Vector2(x, kerb.Center.Y - 0.5f), RoadGeometry.PavementTop, 0f);

        BuildDeck(batch, rng);

        // Trees and lamps round the edge.
        for (float x = Lot.MinX + 10; x < Lot.MaxX - 10; x += 22)
            StreetFurniture.Tree(batch, new Vector2(x, Lot.MaxZ - 4), y, rng);
        for (float z = Lot.MinZ + 30; z < Lot.MaxZ - 10; z += 22)
            StreetFurniture.Tree(batch, new Vector2(Lot.MaxX - 4, z), y, rng);
        foreach (float a in Aisles)
            StreetFurniture.StreetLight(batch, new Vector2(BaysX0 - 4, a), y, 90f);
    }

    /// <summary>The two side lines of a bay (the far end's line is shared with the next bay) and its end line.</summary>
    private static void BayLines(CityBatch batch, Vector2 c, float heading, float y, bool last)
    {
        // Turns the heading into a direction: 0 gives (0, 1) and 180 gives (0, -1). Front is thus
        // the end away from the aisle, where the end line goes, and the aisle side stays open to
        // drive in.
        var fwd = new Vector2(MathF.Sin(heading * MathUtil.Deg2Rad), MathF.Cos(heading * MathUtil.Deg2Rad));
        var right = Geo.Right(fwd);
        var back = c - fwd * (BayDepth / 2);
        var front = c + fwd * (BayDepth / 2);
        foreach (float s in last ? new[] { -1f, 1f } : new[] { -1f })
            CityDistricts.Paint(batch, new[] { back + right * (s * BayWidth / 2), front + right * (s * BayWidth / 2) }, 0.12f, CityPalette.LineWhite, y);
        CityDistricts.Paint(batch, new[] { front - right * (BayWidth / 2), front + right * (BayWidth / 2) }, 0.12f, CityPalette.LineWhite, y);
    }

    private static void Arrow(CityBatch batch, Vector2 p, float y, float heading)
    {
        var b = batch.At(CityMaterial.Plain, p);
        // The arrow is drawn pointing along local +z and turned by the heading. Raising it 0.012
        // keeps it from flickering against the asphalt at the same height.
        using (b.Push(Geo.At(p, y + 0.012f), heading))
        {
            b.Quad(new Vector3(-0.2f, 0, -1.5f), new Vector3(-0.2f, 0, 0.5f), new Vector3(0.2f, 0, 0.5f), new Vector3(0.2f, 0, -1.5f), CityPalette.LineWhite);
            b.Triangle(new Vector3(-0.7f, 0, 0.5f), new Vector3(0, 0, 1.5f), new Vector3(0.7f, 0, 0.5f), CityPalette.LineWhite);
        }
    }

    /// <summary>The deck: a solid block with parking on top, a parapet, pillars for looks, and the ramp up its west side.</summary>
    private static void BuildDeck(CityBatch batch, Random rng)
    {
        var c = Deck.Center;
        var concrete = Color.Hex("#C2C0B8");
        var walls = batch.At(CityMaterial.Plain, c);
        // Only the sides are drawn here; the top needs another material and a driving surface, so
        // it is added separately below.
        walls.Box(Geo.At(c, DeckTop / 2), new Vector3(Deck.Width, DeckTop, Deck.Depth), concrete, BoxFaces.Sides);
        for (float x = Deck.MinX + 6; x < Deck.MaxX; x += 9)
        {
            walls.Box(new Vector3(x, DeckTop / 2, Deck.MinZ - 0.2f), new Vector3(0.8f, DeckTop, 0.4f), Color.Hex("#A9A69E"), BoxFaces.Sides);
            walls.Box(new Vector3(x, DeckTop / 2, Deck.MaxZ + 0.2f), new Vector3(0.8f, DeckTop, 0.4f), Color.Hex("#A9A69E"), BoxFaces.Sides);
        }
        CityDistrictsDeckTop(batch, DeckTop);
        // The collision sides are registered as walls and the top as road, which lets the physics
        // tell hitting the deck from driving on it.
        batch.Collision(CitySurface.Walls).Box(Geo.At(c, DeckTop / 2), new Vector3(Deck.Width, DeckTop, Deck.Depth), Color.White, BoxFaces.Sides);

        // Parapets round the top, open where the ramp arrives.
        float h = 1.1f;
        var top = DeckTop;
        // Handles only runs along x or z: a difference in x above 0.1 makes the piece long in x,
        // otherwise it is long in z. The drawn box and the solid share one size.
        void Parapet(Vector2 a, Vector2 b)
        {
            var mid = (a + b) / 2;
            var size = MathF.Abs(a.X - b.X) > 0.1f ? new Vector3(MathF.Abs(a.X - b.X), h, 0.3f) : new Vector3(0.3f, h, MathF.Abs(a.Y - b.Y));
            walls.Box(Geo.At(mid, top + h / 2), size, concrete, BoxFaces.AllButBottom);
            batch.SolidBox(Geo.At(mid, top + h / 2), size);
        }
        Parapet(new(Deck.MinX, Deck.MaxZ), new(Deck.MaxX, Deck.MaxZ));
        Parapet(new(Deck.MinX, Deck.MinZ), new(Deck.MaxX, Deck.MinZ));
        Parapet(new(Deck.MaxX, Deck.MinZ), new(Deck.MaxX, Deck.MaxZ));
        // The west side is built in two pieces that stop at z = 380 and start again at 388, an
        // opening exactly as wide as the ramp.
        Parapet(new(Deck.MinX, Deck.MinZ), new(Deck.MinX, RampTop.Y - RampWidth / 2));
        Parapet(new(Deck.MinX, RampTop.Y + RampWidth / 2), new(Deck.MinX, Deck.MaxZ));

        foreach (var (i, p, heading) in DeckBays())
        {
            BayLines(batch, p, heading, top, last: i == 27 || i == 55);
            // A fixed pattern by index, separate from Taken: bays 0, 2, 7, 12, 14 and so on hold
            // cars.
            if (i % 5 == 2 || i % 7 == 0) StreetFurniture.ParkedCar(batch, p, top, heading, rng);
        }

        // The ramp: a slope from the ground to the deck with low walls along both sides.
        float len = RampTop.X - RampFoot.X;
        var rampCenter = (RampFoot + RampTop) / 2;
        var ramp = batch.At(CityMaterial.Concrete, rampCenter);
        var col = batch.Collision(CitySurface.Concrete);
        // The same wedge goes into the drawn mesh and the collision mesh, so wheels meet the slope
        // that is seen. Heading 90 lays its length along x, and its centre sits halfway up the
        // rise from road height to the deck.
        foreach (var target in new[] { ramp, col })
            using (target.Push(new Vector3(rampCenter.X, CityMap.RoadHeight + (DeckTop - CityMap.RoadHeight) / 2, rampCenter.Y), 90f))
                target.Wedge(Vector3.Zero, new Vector3(RampWidth, DeckTop - CityMap.RoadHeight, len), Color.White, bottom: false);
        foreach (float s in new[] { -1f, 1f })
        {
            var a = new Vector2(RampFoot.X, RampFoot.Y + s * (RampWidth / 2 + 0.2f));
            var b = new Vector2(RampTop.X, RampTop.Y + s * (RampWidth / 2 + 0.2f));
            var side = walls;
            // The wall's top edge climbs from 0.9 at the foot to 5 at the deck. The sheet has no
            // thickness, so it is added twice with opposite facings to be visible from both sides.
            var quad = new[] { Geo.At(a, 0), Geo.At(b, 0), Geo.At(b, DeckTop + 1f), Geo.At(a, 0.9f) };
            side.PolygonFacing(quad, new Vector3(0, 0, s), concrete);
            side.PolygonFacing(quad, new Vector3(0, 0, -s), concrete);
            // Tilted solid: a box along the ramp's slope.
            float angle = MathF.Atan2(DeckTop, len) * MathUtil.Rad2Deg;
            var mid = (a + b) / 2;
            // The right-hand rotation applies first: the box is tilted about its own x axis, by
            // about 4.6 degrees for a rise of 4 over 50, and then turned 90 degrees to lie along
            // the ramp. Swapping the factors would roll it sideways instead of tilting it uphill.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90 * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle * MathUtil.Deg2Rad);
            batch.SolidBoxRotated(Geo.At(mid, DeckTop / 2 + 0.5f), new Vector3(0.3f, 1f, MathF.Sqrt(len * len + DeckTop * DeckTop)), rot);
        }
    }

    /// <summary>
    /// Lays the deck's top at one height in both the drawn mesh and the collision mesh; the two
    /// must stay level, or cars would float above or sink into the asphalt.
    /// </summary>
    private static void CityDistrictsDeckTop(CityBatch batch, float top)
    {
        Geo.Rect(batch.At(CityMaterial.Asphalt, Deck.Center), Deck, top, Color.White);
        Geo.Rect(batch.Collision(CitySurface.Road), Deck, top, Color.White);
    }
}
