using System.Numerics;
using static Drivetown.Game.Content.DesignKit;

namespace Drivetown.Game.Content;

/// <summary>Checkpoint trials: chains of gates through the streets, longer and tighter level by level.</summary>
internal static class TrialLevels
{
    public static IEnumerable<LevelDesign> Create()
    {
        yield return Route(0, "First Lap", "Drive through the five gates around two blocks", 80, 5, 12, Lane, 15,
            new[] { P(-180, 0), P(0, 0), P(0, 100), P(-200, 100), P(-200, 0), P(-120, 0) }, gateWidth: 10);

        yield return Route(7, "Rush Hour", "Down the avenue through the traffic: eight gates", 75, 8, 12, Lane, 20,
            new[] { P(-470, CityPlan.AvenueZ), P(470, CityPlan.AvenueZ) }, firstGate: 100, gateWidth: 14);

        var quayX = CityPlan.QuayX - 9;
        yield return Route(8, "Harbour Run", "Along the quays: keep out of the water", 85, 7, 10, 0, 16,
            new[] { P(quayX, -440), P(quayX, -200), P(quayX - 6, -120), P(quayX - 6, 120), P(quayX, 200), P(quayX, 440) },
            gateWidth: 10, props: HarbourCrates(quayX).ToList());

        yield return Route(9, "Crosstown", "From downtown to the old town: knock the props aside", 105, 8, 12, Lane, 16,
            new[] { P(100, -100), P(-300, -100), P(-300, 420), P(-470, 420) }, gateWidth: 10, props: CrosstownProps().ToList());

        float s = CityPlan.RingHalf;
        yield return Route(10, "Grand Tour", "Twelve gates round the whole city, ring road included", 160, 12, 12, Lane, 32,
            new[] { P(-100, CityPlan.AvenueZ), P(s, CityPlan.AvenueZ), P(s, s), P(-s, s), P(-s, CityPlan.AvenueZ), P(-160, CityPlan.AvenueZ) },
            firstGate: 150, gateWidth: 14,
            // The ring's own corners are wide; downtown's are street corners.
            radii: new Dictionary<int, float> { [2] = CityPlan.RingCornerRadius, [3] = CityPlan.RingCornerRadius });
    }

    /// <summary>Crates and bollards on the quay that push the route towards the water's edge.</summary>
    private static IEnumerable<PropSpec> HarbourCrates(float x)
    {
        for (int i = 0; i < 6; i++)
        {
            float z = -330 + i * 120;
            // On the quay's water side of the route: the way stays open, the ring's lanes stay clear.
            yield return new PropSpec(PropKind.Crate, new Vector3(x + 5.5f, 0, z), 0, new Vector3(2.2f, 1.4f, 2.2f));
        }
    }

    /// <summary>Loose props to knock aside, boxes that vanish when hit, and barriers that fold away at a touch.</summary>
    private static IEnumerable<PropSpec> CrosstownProps()
    {
        yield return new PropSpec(PropKind.Barrier, new Vector3(-120, 0, -100 + Lane), 0, new Vector3(0.4f, 1f, 2.6f), PropBehaviour.Breakable);
        yield return new PropSpec(PropKind.Crate, new Vector3(-220, 0, -100 + Lane), 0, new Vector3(1.2f, 1.2f, 1.2f), PropBehaviour.Vanishing);
        yield return new PropSpec(PropKind.Barrier, new Vector3(-300 + Lane, 0, 60), 0, new Vector3(2.6f, 1f, 0.4f), PropBehaviour.Ghost);
        yield return new PropSpec(PropKind.Crate, new Vector3(-300 + Lane, 0, 230), 0, new Vector3(1.2f, 1.2f, 1.2f), PropBehaviour.Breakable);
        yield return new PropSpec(PropKind.Barrier, new Vector3(-300 + Lane, 0, 350), 0, new Vector3(2.6f, 1f, 0.4f), PropBehaviour.Vanishing);
    }
}
