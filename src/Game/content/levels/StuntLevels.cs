using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>
/// Stunts in the stunt park: run-ups, ramps and decks with water in every gap, the finish beyond the last landing.
/// The first four have the stunt boost; the last is built for the car's own power.
/// </summary>
internal static class StuntLevels
{
    public static IEnumerable<LevelDesign> Create()
    {
        // The park's own kicker onto its platform, with a moat under the jump; down the far side and back up the park.
        var k = StuntPark.KickerPlatform;
        var kicker = new StuntCourse(new Vector2(k.Center.X, -236), 180).Run(214);
        var kickerBack = new StuntCourse(new Vector2(-86, -450), 0).Run(120);
        var moat = new PropSpec(PropKind.Water, new Vector3(k.Center.X, 0, k.MaxZ + 4), 0, new Vector3(12f, 0.9f, 7.6f), PropBehaviour.Fatal);
        yield return Stunt(6, "Kicker", "Hit the kicker, land on the platform, down the far side and back", 45, 16f,
            kicker, kickerBack, new List<Pose> { new(new Vector3(k.Center.X, StuntPark.KickerPlatformHeight, k.Center.Y), 180) }, moat);

        // Over the water to the far quay, and back over another.
        var gap = new StuntCourse(new Vector2(38, -312), 180).Run(34).Up(10, 1.6f).Gap(12, 1.2f).Deck(16, gate: true).Down(8).Run(66);
        var gapBack = new StuntCourse(new Vector2(52, -460), 0).Run(40).Up(10, 1.6f).Gap(13, 1.2f).Deck(16, gate: true).Down(8).Run(40);
        yield return Stunt(31, "Gap Jump", "Over the water to the far quay, and back across", 30, 21f, gap, gapBack);

        // Up the steps: each deck higher than the last, water under every gap; then the same again on the way back.
        StuntCourse Steps(StuntCourse c) => c.Up(8, 1.4f).Gap(6, 1.1f).Deck(6, gate: true).Up(7, 1.1f).Gap(6, 1.9f).Deck(6, gate: true)
            .Up(7, 1.1f).Gap(6, 2.7f).Deck(10, gate: true).Down(12);
        var stairs = Steps(new StuntCourse(new Vector2(-144, -206), 180).Run(40)).Run(100);
        var stairsBack = Steps(new StuntCourse(new Vector2(-133, -460), 0).Run(30)).Run(60);
        yield return Stunt(32, "Stairway", "Chains of decks, each one higher: land every step", 50, 15f, stairs, stairsBack);

        // The half-pipe: down its length, over the pool in its floor, and back up the park over one more jump.
        var hp = StuntPark.HalfPipe;
        var pipe = new StuntCourse(new Vector2(hp.Center.X, hp.MaxZ + 8), 180, width: 9f).Run(60).Up(6, 1.2f).Gap(9, 0).Run(75);
        var pipeBack = new StuntCourse(new Vector2(105, -458), 0).Run(30).Up(8, 1.4f).Gap(10, 1.1f).Deck(14, gate: true).Down(8).Run(60);
        yield return Stunt(33, "Half-pipe", "Down the half-pipe, over the pool in its floor, and back", 35, 18f, pipe, pipeBack,
            new List<Pose> { pipe.PoseAt(30), pipe.PoseAt(100) });

        // The finale: a long run-up, the big ramp, the widest water and a high deck, twice, without the boost.
        StuntCourse Leap(StuntCourse c) => c.Up(12, 2.2f).Gap(14, 1.6f).Deck(24, gate: true).Down(10);
        var leap = Leap(new StuntCourse(new Vector2(-143, -206), 180, width: 9f).Run(110)).Run(70);
        var leapBack = Leap(new StuntCourse(new Vector2(-131, -446), 0, width: 9f).Run(100)).Run(40);
        yield return Stunt(34, "Final Leap", "The big one, on the car's own power: clear the widest water, twice", 40, 30f, leap, leapBack);
    }

    /// <summary>
    /// A course out along one line and back along another, joined by a U-turn on the ground; the gates are the decks'
    /// (or those given), the finish is near the end of the way back.
    /// </summary>
    private static LevelDesign Stunt(int number, string name, string goal, float limit, float speed, StuntCourse outward,
        StuntCourse back, List<Pose>? gates = null, PropSpec? extra = null)
    {
        var route = outward.Route(0);
        route.AddRange(UTurn(outward.PointAt(outward.Length), back.PointAt(0), outward.PointAt(1) - outward.PointAt(0)));
        route.AddRange(back.Route(20));
        var props = outward.Props.Concat(back.Props).ToList();
        if (extra is not null) props.Add(extra);
        return new LevelDesign
        {
            Number = number,
            Name = name,
            Goal = goal,
            Start = outward.PoseAt(0),
            TimeLimit = limit,
            Checkpoints = (gates ?? outward.Gates).Concat(back.Gates).ToList(),
            Finish = back.PoseAt(back.Length - 4),
            GateWidth = 12f,
            Route = route,
            RouteSpeed = speed,
            Props = props,
        };
    }

    /// <summary>Half a circle on the ground from the end of one line, bulging on ahead, to the start of the parallel line back.</summary>
    private static IEnumerable<Vector3> UTurn(Vector3 from, Vector3 to, Vector3 ahead)
    {
        var centre = (from + to) / 2;
        var arm = from - centre;
        float radius = arm.Length();
        int steps = Math.Max(4, (int)(MathF.PI * radius / 3f));
        for (int i = 1; i < steps; i++)
        {
            float t = MathF.PI * i / steps;
            yield return centre + arm * MathF.Cos(t) + ahead * (radius * MathF.Sin(t));
        }
    }
}
