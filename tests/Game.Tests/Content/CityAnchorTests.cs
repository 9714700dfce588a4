/*
 * Checks the places the city publishes for levels, such as parking bays, ramp ends, crate spots
 * and district entries, against the boxes of the same generated blueprint. A test usually drops an
 * anchor to the ground plane with G, checks that it lies in the right district, and asks Blocking
 * for solid boxes around it. Ramps are tilted boxes, so TopEnds works out where their driving
 * surface starts and ends. The tests share one blueprint and only read it.
 */
using System.Numerics;
using Drivetown.Game.Content;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Content;

public class CityAnchorTests
{
    private static CityBlueprint City => CityBuilder.Blueprint;
    private static CityAnchors Anchors => City.Anchors;

    /// <summary>
    /// Ground has to be left out: its top is at 0, and Blocking with its default height counts tops
    /// above -0.95, so the ground would block every spot.
    /// </summary>
    private static IEnumerable<CityBox> Solids => City.Boxes.Where(b => b.Kind is not ("Ground" or "Water" or "Water Volume") && !b.IsTrigger);

    /// <summary>
    /// The result's Y holds the world's Z, as in the city plan's areas.
    /// </summary>
    private static Vector2 G(Vector3 p) => new(p.X, p.Z);

    /// <summary>Whether any solid box other than the listed kinds reaches into a circle on the ground below a height.</summary>
    private static List<CityBox> Blocking(Vector2 p, float radius, float aboveY = -1f, params string[] except) =>
        Solids.Where(b => !except.Contains(b.Kind) && b.Top > aboveY + 0.05f && b.DistanceOnGround(p) < radius).ToList();

    [Fact]
    public void Car_park_bays_lie_in_the_car_park_some_free_and_the_free_ones_empty()
    {
        var bays = Anchors.CarParkBays;
        Assert.True(bays.Count > 100);
        // Both kinds must occur, or one branch of the loop below would pass without testing
        // anything.
        Assert.Contains(bays, b => b.Free);
        Assert.Contains(bays, b => !b.Free);
        foreach (var bay in bays)
        {
            Assert.True(CityPlan.CarPark.Contains(G(bay.Pose.Position)), $"bay at {bay.Pose.Position}");
            // The small radius looks at the middle of the bay only, so cars in neighbouring bays
            // do not count. A taken bay must hold a parked car and not just some other obstacle.
            var inBay = Blocking(G(bay.Pose.Position), 0.8f);
            if (bay.Free) Assert.Empty(inBay);
            else Assert.Contains(inBay, b => b.Kind == "Parked Car");
        }
    }

    [Fact]
    public void Deck_bays_stand_on_the_deck_and_its_ramp_climbs_from_the_ground_to_the_deck()
    {
        Assert.True(Anchors.DeckBays.Count > 40);
        Assert.Contains(Anchors.DeckBays, b => b.Free);
        foreach (var bay in Anchors.DeckBays)
        {
            Assert.True(CarPark.Deck.Contains(G(bay.Pose.Position)));
            Assert.Equal(Anchors.DeckHeight, bay.Pose.Position.Y, 3);
            // Passing the deck's height ignores boxes whose top is less than 5 cm above it, so
            // neither a surface level with the deck nor a car parked underneath makes a bay look
            // taken.
            if (bay.Free) Assert.Empty(Blocking(G(bay.Pose.Position), 0.8f, Anchors.DeckHeight));
        }
        Assert.Equal(0f, Anchors.DeckRampFoot.Position.Y);
        Assert.True(CityPlan.CarPark.Contains(G(Anchors.DeckRampFoot.Position)));
        Assert.Equal(Anchors.DeckHeight, Anchors.DeckRampTop.Position.Y, 2);
        var ramp = Assert.Single(City.Boxes, b => b.Kind == "Deck Ramp");
        // The published foot and top are only points; the ramp's real ends are taken from its box,
        // so moving one without the other fails here.
        var (low, high) = TopEnds(ramp);
        Assert.InRange(low.Y, -0.1f, 0.1f);
        Assert.InRange(high.Y, Anchors.DeckHeight - 0.1f, Anchors.DeckHeight + 0.15f);
        Assert.True(Vector2.Distance(G(low), G(Anchors.DeckRampFoot.Position)) < 6f, "the ramp starts where its foot is published");
    }

    [Fact]
    public void Street_bays_sit_in_downtown_lay_bys_beside_the_lanes()
    {
        Assert.NotEmpty(Anchors.StreetBays);
        Assert.Contains(Anchors.StreetBays, b => b.Free);
        var lanes = City.Loops.SelectMany(l => l.Points).ToList();
        foreach (var bay in Anchors.StreetBays)
        {
            var p = G(bay.Pose.Position);
            Assert.True(CityPlan.Downtown.Contains(p));
            Assert.False(City.Roads.IsOnRoad(p), "a lay-by is off the carriageway");
            // Measured to the nearest point of any loop in the city, not just the downtown ones.
            Assert.True(lanes.Min(l => Vector2.Distance(G(l), p)) > 2.5f);
            if (bay.Free) Assert.Empty(Blocking(p, 0.8f));
        }
    }

    [Fact]
    public void Stunt_take_offs_are_ramp_lips_in_the_park_with_a_clear_run_up()
    {
        Assert.True(Anchors.StuntTakeOffs.Count >= 3);
        // Run-up i belongs to take-off i. The equal counts are what let the loop index both lists
        // together.
        Assert.Equal(Anchors.StuntTakeOffs.Count, Anchors.StuntRunUps.Count);
        var ramps = City.Boxes.Where(b => b.Kind is "Stunt Ramp" or "Stunt Kicker").ToList();
        for (int i = 0; i < Anchors.StuntTakeOffs.Count; i++)
        {
            var lip = Anchors.StuntTakeOffs[i];
            var runUp = Anchors.StuntRunUps[i];
            Assert.True(CityPlan.StuntPark.Contains(G(lip.Position)) && CityPlan.StuntPark.Contains(G(runUp.Position)));
            Assert.True(lip.Position.Y > 0.5f);
            Assert.Contains(ramps, r => { var (_, high) = TopEnds(r); return Vector3.Distance(high, lip.Position) < 0.3f; });
            // Nothing but the ramp itself between the run-up and the lip.
            var from = G(runUp.Position); var to = G(lip.Position);
            // Steps of 2% of the way: on a 50 m run-up that is a sample each metre, so the 1.5 m
            // circles overlap and leave no gaps. The ramp kinds are excepted because the path ends
            // on one.
            for (float t = 0; t <= 1; t += 0.02f)
                Assert.Empty(Blocking(Vector2.Lerp(from, to, t), 1.5f, -1f, "Stunt Ramp", "Stunt Kicker"));
        }
        Assert.All(Anchors.StuntPlatforms, p => Assert.True(CityPlan.StuntPark.Contains(p.Area.Center) && p.Height > 0));
    }

    [Fact]
    public void The_half_pipe_opens_on_a_clear_floor()
    {
        Assert.True(CityPlan.StuntPark.Contains(G(Anchors.HalfPipeEntry.Position)));
        Assert.True(Anchors.HalfPipeFloor.Contains(G(Anchors.HalfPipeEntry.Position) + CityShapes.HeadingDir(Anchors.HalfPipeEntry.Heading) * 10));
        var floor = Anchors.HalfPipeFloor;
        // Walks the floor's centre line every 5 m with a circle nearly as wide as the floor. Boxes
        // no higher than 0.35 m are ignored.
        for (float z = floor.MinZ + 1; z < floor.MaxZ; z += 5)
            Assert.Empty(Blocking(new Vector2(floor.Center.X, z), floor.Width / 2 - 0.5f, 0.3f));
    }

    [Fact]
    public void Depot_crate_spots_are_in_the_yard_on_the_ground_or_on_top_of_a_platform()
    {
        var spots = Anchors.DepotCrateSpots;
        Assert.Contains(spots, s => !s.Raised);
        Assert.True(spots.Where(s => s.Raised).Select(s => s.Height).Distinct().Count() >= 3, "platforms of several heights");
        foreach (var s in spots)
        {
            var p = G(s.Position);
            Assert.True(CityPlan.DepotYard.Contains(p));
            // A distance of 0 means the spot lies over the box's footprint, so a raised spot needs
            // a box right beneath it whose top matches the published height to a centimetre.
            if (s.Raised) Assert.Contains(Solids, b => b.DistanceOnGround(p) == 0 && MathF.Abs(b.Top - s.Height) < 0.01f);
            else Assert.Empty(Blocking(p, 1.5f));
        }
    }

    [Fact]
    public void Quay_road_poses_run_between_the_ring_and_the_water_clear_of_obstacles()
    {
        Assert.True(Anchors.QuayRoad.Count > 10);
        foreach (var pose in Anchors.QuayRoad)
        {
            var p = G(pose.Position);
            Assert.InRange(p.X, Harbour.QuayInner, CityPlan.QuayX);
            Assert.Null(City.Water.FirstOrDefault(w => w.Area.Contains(p)));
            Assert.Empty(Blocking(p, 3f));
        }
    }

    public static TheoryData<string> ClearAreas => new() { "old town", "drift lot", "depot yard" };

    [Theory]
    [MemberData(nameof(ClearAreas))]
    public void District_squares_the_levels_use_hold_nothing_solid(string district)
    {
        // The last arm takes whatever name is left, so a district added to ClearAreas needs an arm
        // of its own or the depot is tested in its place.
        var area = district switch
        {
            "old town" => Anchors.OldTownInner,
            "drift lot" => Anchors.DriftLotInner,
            _ => Anchors.DepotInner,
        };
        Assert.True(area.Width > 100 && area.Depth > 100);
        // The centre is tested too, to catch a box so large that all its corners fall outside the
        // area.
        var inside = Solids.Where(b => b.FootprintCorners().Any(area.Contains) || area.Contains(new Vector2(b.Center.X, b.Center.Z))).ToList();
        Assert.Empty(inside);
    }

    [Fact]
    public void District_entries_face_into_their_districts()
    {
        foreach (var (pose, area) in new[] { (Anchors.CarParkEntry, CityPlan.CarPark), (Anchors.DriftLotEntry, CityPlan.DriftLot),
                     (Anchors.DepotGate, CityPlan.DepotYard), (Anchors.OldTownEntry, CityPlan.OldTown) })
        {
            // A point 20 m ahead must be inside the district, which fails if the entry is turned
            // the wrong way or stands too far out.
            var ahead = G(pose.Position) + CityShapes.HeadingDir(pose.Heading) * 20;
            Assert.True(area.Contains(ahead), $"{pose} should lead into {area}");
            Assert.Empty(Blocking(G(pose.Position), 2f));
        }
    }

    /// <summary>The two ends of a tilted box's top face along its length: the low end and the high end.</summary>
    private static (Vector3 Low, Vector3 High) TopEnds(CityBox b)
    {
        // The offsets are in the box's own axes and are rotated about its centre. A box 0.4 thick
        // and 10 long, pitched by 30 degrees, has its ends 2.5 above and below a point 0.17 over
        // the centre, so at +2.67 and -2.33.
        var a = b.Center + Vector3.Transform(new Vector3(0, b.Size.Y / 2, -b.Size.Z / 2), b.Rotation);
        var c = b.Center + Vector3.Transform(new Vector3(0, b.Size.Y / 2, b.Size.Z / 2), b.Rotation);
        return a.Y < c.Y ? (a, c) : (c, a);
    }
}
