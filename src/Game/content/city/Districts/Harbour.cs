/*
 * Lays out the waterfront district by adding meshes, props and collision boxes to a shared
 * CityDraft. Build works from the ground up: paving and edge line, bollards, cranes, route
 * anchors, then ships and the breakwater. Crane and Ship are its helpers, and both draw colours
 * from the rng Build passes them, so an added or reordered draw recolours what follows. Crane
 * works in world coordinates, while Ship pushes a transform and then builds around its own centre.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using static Drivetown.Game.Content.DistrictKit;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// The harbour front: a concrete quay road between the ring and the water with bollards along its edge,
/// gantry cranes standing over it and reaching out over the water, and ships moored beyond.
/// </summary>
internal static class Harbour
{
    public const float QuayInner = 530f;
    public const float QuayEnd = 540f;
    public const float BollardX = CityPlan.QuayX - 0.6f;
    /// <summary>
    /// These positions both place the cranes and cut the gaps in the bollard row, so moving one
    /// keeps the two in step.
    /// </summary>
    public static readonly float[] CraneZ = { -390f, -270f, 290f };
    /// <summary>
    /// Runs 5 m past QuayEnd at both ends, so z spans -545 to 545.
    /// </summary>
    public static readonly Area Quay = new(QuayInner, -QuayEnd - 5, CityPlan.QuayX, QuayEnd + 5);

    public static void Build(CityDraft draft, Random rng, CityAnchors anchors)
    {
        draft.District = "Harbour";
        var quay = Quay;
        Surface(draft, quay, CityPalette.Concrete, 40f, rng, vary: 0.03f);
        // A yellow safety line along the edge.
        for (float z = quay.MinZ; z < quay.MaxZ - 1; z += 40)
            draft.Paint(CityPlan.QuayX - 2, z + 20).FlatRect(CityPlan.QuayX - 2.2f, z, CityPlan.QuayX - 2f, MathF.Min(z + 40, quay.MaxZ), RoadSurfaces.MarkY, CityPalette.Warning);

        for (float z = quay.MinZ + 6; z < quay.MaxZ - 4; z += 12)
        {
            // Crane legs stand 6 m either side of c and overlap the bollard line in x, so bollards
            // within 9 m are dropped. For the crane at -390 that removes those at -395 and -383.
            if (CraneZ.Any(c => MathF.Abs(z - c) < 9)) continue;
            draft.Prop(new PropPlacement(PropMeshes.StreetBollard, CityLookKind.Solid, new Vector3(BollardX, 0, z), 0) { Reach = PropMeshes.ReachSmall, CastsShadows = false });
            // The prop is placed by its foot but the box by its centre, hence half the height.
            draft.Box("Bollard", new Vector3(BollardX, PropMeshes.BollardSize.Y / 2, z), PropMeshes.BollardSize);
        }
        foreach (float z in CraneZ) Crane(draft, z, rng);
        // Yields 27 points along the road's centre line, in order of rising z.
        for (float z = -520; z <= 520; z += 40) anchors.QuayRoad.Add(At(new Vector2((QuayInner + CityPlan.QuayX) / 2, z), 0));

        // Ships moored off the quay and a breakwater with a lighthouse further out.
        Ship(draft, new Vector2(CityPlan.QuayX + 22, -200), 0, 110, Color.Hex("#2F5F8A"), rng);
        Ship(draft, new Vector2(CityPlan.QuayX + 24, 110), 0, 140, Color.Hex("#9E3A30"), rng);
        Ship(draft, new Vector2(760, 420), 25, 90, Color.Hex("#3B6B4A"), rng);
        var bw = draft.At(CityLookKind.Far, 900, -100);
        bw.Box(new Vector3(900, 0, -150), new Vector3(14, 3f, 700), BoxColors.WallsAndTop(CityPalette.Rock, CityPalette.Concrete), BoxFaces.AllButBottom);
        bw.Cylinder(new Vector3(900, 1.5f, 205), new Vector3(900, 18f, 205), 2.2f, 8, CityPalette.MarkingWhite);
        // The radius is 5 cm larger than the tower's, so the band's faces lie outside the white
        // ones instead of coinciding with them.
        bw.Cylinder(new Vector3(900, 9f, 205), new Vector3(900, 11f, 205), 2.25f, 8, Color.Hex("#C8483E"), caps: false);
        bw.Cone(new Vector3(900, 18f, 205), new Vector3(900, 21f, 205), 2.6f, 8, Color.Hex("#C8483E"));
    }

    /// <summary>A gantry crane astride the quay road, its boom out over the water.</summary>
    private static void Crane(CityDraft draft, float z, Random rng)
    {
        var mb = draft.At(CityLookKind.Solid, CityPlan.QuayX, z);
        var paint = rng.Next(2) == 0 ? Color.Hex("#D9A13A") : Color.Hex("#C8483E");
        float xIn = QuayInner + 1.2f, xOut = CityPlan.QuayX - 1.2f;
        const float h = 26f;
        foreach (float x in new[] { xIn, xOut })
            foreach (float dz in new[] { -6f, 6f })
            {
                mb.Box(new Vector3(x, h / 2, z + dz), new Vector3(1.4f, h, 1.4f), paint, BoxFaces.Sides);
                // Only the lowest 6 m of each leg gets a collision box, 0.1 m proud of the mesh on
                // each side; everything higher is mesh only.
                draft.Box("Crane", new Vector3(x, 3f, z + dz), new Vector3(1.6f, 6f, 1.6f));
            }
        // The extra 1.4 m is one leg's thickness, bringing the beam ends flush with the legs'
        // outer faces. The beams also cover the leg tops, which are drawn without a top face.
        foreach (float dz in new[] { -6f, 6f })
            mb.Box(new Vector3((xIn + xOut) / 2, h, z + dz), new Vector3(xOut - xIn + 1.4f, 1.6f, 1.4f), paint);
        // Machine house and the boom reaching over the water, with a counterweight boom landwards.
        mb.Box(new Vector3((xIn + xOut) / 2, h + 2.5f, z), new Vector3(10f, 3.6f, 13.4f), BoxColors.WallsAndTop(paint, CityPalette.Steel));
        // Centred 20 m out and 60 m long, so it runs from 10 m inside the quay edge to 50 m beyond
        // it.
        mb.Box(new Vector3(CityPlan.QuayX + 20, h + 1.2f, z), new Vector3(60f, 1.4f, 2.2f), paint);
        mb.Box(new Vector3(QuayInner - 6, h + 1.2f, z), new Vector3(14f, 1.6f, 2.2f), paint);
        mb.Box(new Vector3(QuayInner - 11, h - 0.6f, z), new Vector3(4f, 3f, 3f), CityPalette.DarkSteel);
        mb.Box(new Vector3(CityPlan.QuayX + 14, h - 4f, z), new Vector3(0.1f, 8f, 0.1f), CityPalette.DarkSteel, BoxFaces.Sides);
        mb.Box(new Vector3(CityPlan.QuayX + 14, h - 8.5f, z), new Vector3(2.4f, 0.8f, 6f), CityPalette.DarkSteel);
        mb.Box(new Vector3((xIn + xOut) / 2, h + 7f, z), new Vector3(1f, 8f, 1f), paint, BoxFaces.Sides);
    }

    /// <summary>A cargo ship (hull, deck, bridge and a few containers), out on the water where no car goes.</summary>
    private static void Ship(CityDraft draft, Vector2 at, float heading, float length, Color hull, Random rng)
    {
        var mb = draft.At(CityLookKind.Solid, at);
        // Stays in force until the method returns, so all coordinates below are local: z along the
        // ship, y up from the water surface.
        using var _ = mb.Push(new Vector3(at.X, CityWater.HarbourSurface, at.Y), heading);
        float w = length * 0.16f;
        // A side view, with x along the length and y as height. The keel sits 2 m under water, and
        // the bottom edge stops 8 m short of the top one to give a raked bow.
        var profile = new List<Vector2> { new(-length / 2, -2f), new(length / 2 - 8, -2f), new(length / 2, 7f), new(-length / 2, 7f) };
        mb.ExtrudeProfile(profile, w, hull, hull * 0.85f);
        mb.Box(new Vector3(0, 7.1f, 0), new Vector3(w - 0.4f, 0.2f, length - 4), Color.Hex("#8E3A30"), BoxFaces.Top);
        mb.Box(new Vector3(0, 12f, -length / 2 + 9), new Vector3(w - 2, 10f, 8f), BoxColors.WallsAndTop(CityPalette.MarkingWhite, CityPalette.Steel), BoxFaces.AllButBottom);
        mb.Box(new Vector3(0, 17.5f, -length / 2 + 11), new Vector3(2f, 4f, 2f), Color.Hex("#2B2D30"), BoxFaces.AllButBottom);
        // Starts 20 m from the stern to clear the bridge, which ends at 13 m. A 110 m ship gets z
        // = -35 to 40.6, seven stacks of two, the lower tier resting on the deck's top at 7.2.
        for (float z = -length / 2 + 20; z < length / 2 - 14; z += 12.6f)
            for (int l = 0; l < 2; l++)
                Container(mb, new Vector3(0, 7.2f + l * 2.59f, z), 0, CityPalette.Pick(CityPalette.Containers, rng));
    }
}
