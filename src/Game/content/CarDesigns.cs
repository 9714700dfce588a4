/*
 * Holds the hand-set outlines and part positions, in metres around the axles' middle, that the car
 * meshes and collision boxes are worked out from. CarCatalog copies a design with a `with`
 * expression when it fills in the running gear, so the fields here keep zero Dimensions, and axle
 * positions or arch radius are only meaningful on the catalogue's copy. That copy is shallow: it
 * shares the point arrays, so changing one in place would alter both. CarFactory takes the overall
 * size from the outline's extremes and the cabin's ends from its first and fourth points, so the
 * point order matters.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The cars' body shapes: each silhouette is drawn so that it reads at a glance, even at a distance. The
/// car catalogue gives each body its number, name and running gear (from the car's driving tune).
/// </summary>
public static class CarDesigns
{
    /// <summary>
    /// Puts z in the vector's X and height in its Y, which is why FrontZ and RearZ look at X and
    /// RoofY at Y.
    /// </summary>
    private static Vector2 P(float z, float y) => new(z, y);

    /// <summary>
    /// The length comes from the extreme points, not the first and last: 1.99 to -1.89 gives 3.88,
    /// with the middle 0.05 ahead of the axles' middle.
    /// </summary>
    public static readonly CarDesign CityHatchback = new()
    {
        BodyTop = new[] { P(1.95f, 0.30f), P(1.99f, 0.50f), P(1.93f, 0.68f), P(1.55f, 0.80f), P(0.85f, 0.90f), P(-1.70f, 0.95f), P(-1.86f, 0.92f), P(-1.89f, 0.55f), P(-1.85f, 0.30f) },
        SillHeight = 0.25f, HalfWidth = 0.84f,
        Cabin = new[] { P(0.88f, 0.89f), P(0.05f, 1.42f), P(-1.45f, 1.44f), P(-1.80f, 0.94f) },
        CabinBeltHalfWidth = 0.80f, CabinRoofHalfWidth = 0.67f, BPillarZ = -0.45f,
        HeadlightY = 0.69f, HeadlightX = 0.58f, HeadlightSize = new(0.34f, 0.15f),
        TaillightY = 0.80f, TaillightX = 0.70f, TaillightSize = new(0.13f, 0.28f),
        SpoilerMount = P(-1.42f, 1.44f), SpoilerSpan = 1.25f,
        FactoryColor = Color.Hex("#F2C14E"), Extras = CarExtras.RoofRails,
    };

    /// <summary>
    /// The cabin's feet lie slightly below the body outline, so no gap shows: at z 0.90 the bonnet
    /// line is at 0.915 and the windscreen foot at 0.91.
    /// </summary>
    public static readonly CarDesign FamilySedan = new()
    {
        BodyTop = new[] { P(2.35f, 0.32f), P(2.40f, 0.52f), P(2.36f, 0.70f), P(1.85f, 0.82f), P(0.85f, 0.92f), P(-1.45f, 0.96f), P(-2.30f, 0.95f), P(-2.44f, 0.80f), P(-2.46f, 0.52f), P(-2.42f, 0.32f) },
        SillHeight = 0.27f, HalfWidth = 0.91f,
        Cabin = new[] { P(0.90f, 0.91f), P(-0.05f, 1.42f), P(-0.95f, 1.44f), P(-1.55f, 0.95f) },
        CabinBeltHalfWidth = 0.87f, CabinRoofHalfWidth = 0.72f, BPillarZ = -0.42f,
        HeadlightY = 0.70f, HeadlightX = 0.62f, HeadlightSize = new(0.42f, 0.13f),
        TaillightY = 0.84f, TaillightX = 0.63f, TaillightSize = new(0.42f, 0.14f),
        SpoilerMount = P(-2.25f, 0.955f), SpoilerSpan = 1.5f,
        FactoryColor = Color.Hex("#3F6FB5"), Extras = CarExtras.ChromeStrip,
    };

    /// <summary>
    /// The outline drops from 1.19 to 0.96 just behind the cabin to form the bed. BodyVolumes takes
    /// the highest point for the whole length, so its lower box stands 0.23 above the bed line.
    /// BPillarZ stays NaN, giving one side window.
    /// </summary>
    public static readonly CarDesign Pickup = new()
    {
        BodyTop = new[] { P(2.55f, 0.46f), P(2.62f, 0.70f), P(2.60f, 1.05f), P(2.40f, 1.13f), P(1.05f, 1.19f), P(-0.55f, 1.19f), P(-0.60f, 0.96f), P(-2.70f, 0.96f), P(-2.72f, 0.52f), P(-2.68f, 0.46f) },
        SillHeight = 0.45f, HalfWidth = 0.98f,
        Cabin = new[] { P(1.10f, 1.17f), P(0.35f, 1.82f), P(-0.42f, 1.84f), P(-0.55f, 1.19f) },
        CabinBeltHalfWidth = 0.94f, CabinRoofHalfWidth = 0.85f,
        HeadlightY = 0.98f, HeadlightX = 0.70f, HeadlightSize = new(0.34f, 0.18f),
        TaillightY = 1.02f, TaillightX = 0.87f, TaillightSize = new(0.12f, 0.30f),
        SpoilerMount = P(-0.42f, 1.84f), SpoilerSpan = 1.45f,
        FactoryColor = Color.Hex("#4E7F52"), Extras = CarExtras.PickupBed | CarExtras.BullBar,
    };

    /// <summary>
    /// BodyVolumes starts the cabin box 0.05 under the lower foot: 0.89 - 0.05 = 0.84, up to the
    /// roof at 1.32, so 0.48 high.
    /// </summary>
    public static readonly CarDesign MuscleCar = new()
    {
        BodyTop = new[] { P(2.48f, 0.30f), P(2.52f, 0.55f), P(2.50f, 0.78f), P(2.20f, 0.83f), P(0.55f, 0.90f), P(-1.70f, 0.92f), P(-2.35f, 0.94f), P(-2.42f, 0.86f), P(-2.44f, 0.50f), P(-2.40f, 0.30f) },
        SillHeight = 0.25f, HalfWidth = 0.95f,
        Cabin = new[] { P(0.60f, 0.89f), P(-0.25f, 1.30f), P(-0.85f, 1.32f), P(-1.75f, 0.925f) },
        CabinBeltHalfWidth = 0.90f, CabinRoofHalfWidth = 0.74f,
        HeadlightY = 0.66f, HeadlightX = 0.66f, HeadlightSize = new(0.30f, 0.16f),
        TaillightY = 0.76f, TaillightX = 0.50f, TaillightSize = new(0.62f, 0.12f),
        SpoilerMount = P(-2.30f, 0.94f), SpoilerSpan = 1.6f,
        FactoryColor = Color.Hex("#E8702A"), Extras = CarExtras.HoodScoop | CarExtras.TwinExhaust,
    };

    /// <summary>
    /// The lamp centre at 0.55 falls on the sloping nose between the points at 0.42 and 0.58, so
    /// reshape the two together.
    /// </summary>
    public static readonly CarDesign SportsCoupe = new()
    {
        BodyTop = new[] { P(2.25f, 0.25f), P(2.32f, 0.42f), P(2.20f, 0.58f), P(1.60f, 0.72f), P(0.60f, 0.84f), P(-1.50f, 0.90f), P(-2.10f, 0.92f), P(-2.22f, 0.82f), P(-2.24f, 0.45f), P(-2.18f, 0.25f) },
        SillHeight = 0.21f, HalfWidth = 0.92f,
        Cabin = new[] { P(0.70f, 0.83f), P(-0.20f, 1.22f), P(-0.75f, 1.24f), P(-1.60f, 0.90f) },
        CabinBeltHalfWidth = 0.87f, CabinRoofHalfWidth = 0.68f,
        HeadlightY = 0.55f, HeadlightX = 0.64f, HeadlightSize = new(0.40f, 0.09f),
        TaillightY = 0.76f, TaillightX = 0.62f, TaillightSize = new(0.42f, 0.10f),
        SpoilerMount = P(-2.05f, 0.92f), SpoilerSpan = 1.5f,
        FactoryColor = Color.Hex("#D7263D"), Extras = CarExtras.TwinExhaust,
    };

    /// <summary>
    /// The spoiler mounts at roof height, 0.02 ahead of the roof's rear point; move it whenever the
    /// cabin changes.
    /// </summary>
    public static readonly CarDesign RallyCar = new()
    {
        BodyTop = new[] { P(2.12f, 0.40f), P(2.18f, 0.58f), P(2.12f, 0.78f), P(1.60f, 0.90f), P(0.85f, 0.98f), P(-1.85f, 1.02f), P(-2.05f, 1.00f), P(-2.08f, 0.62f), P(-2.05f, 0.40f) },
        SillHeight = 0.36f, HalfWidth = 0.90f,
        Cabin = new[] { P(0.90f, 0.97f), P(0.05f, 1.52f), P(-1.45f, 1.54f), P(-1.95f, 1.015f) },
        CabinBeltHalfWidth = 0.86f, CabinRoofHalfWidth = 0.70f, BPillarZ = -0.40f,
        HeadlightY = 0.78f, HeadlightX = 0.60f, HeadlightSize = new(0.34f, 0.16f),
        TaillightY = 0.86f, TaillightX = 0.72f, TaillightSize = new(0.15f, 0.30f),
        SpoilerMount = P(-1.43f, 1.54f), SpoilerSpan = 1.35f,
        FactoryColor = Color.Hex("#EDEDED"), Extras = CarExtras.LightPod | CarExtras.MudFlaps | CarExtras.RoofScoop,
    };

    /// <summary>
    /// The point at z 1.50 keeps the bonnet above the front arch. With CarTuningSource's supercar
    /// sizes the axle is at 1.35 and the arch top at 0.35 + 0.42 = 0.77; a straight line from 1.90
    /// to 1.00 would pass there at about 0.76.
    /// </summary>
    public static readonly CarDesign Supercar = new()
    {
        BodyTop = new[] { P(2.40f, 0.22f), P(2.48f, 0.34f), P(2.30f, 0.52f), P(1.90f, 0.70f), P(1.50f, 0.80f), P(1.00f, 0.80f), P(-2.20f, 0.90f), P(-2.32f, 0.80f), P(-2.34f, 0.42f), P(-2.28f, 0.22f) },
        SillHeight = 0.17f, HalfWidth = 1.00f,
        Cabin = new[] { P(1.05f, 0.79f), P(0.15f, 1.13f), P(-0.45f, 1.14f), P(-1.95f, 0.88f) },
        CabinBeltHalfWidth = 0.94f, CabinRoofHalfWidth = 0.64f,
        HeadlightY = 0.52f, HeadlightX = 0.70f, HeadlightSize = new(0.38f, 0.08f),
        TaillightY = 0.76f, TaillightX = 0.60f, TaillightSize = new(0.55f, 0.07f),
        SpoilerMount = P(-2.10f, 0.89f), SpoilerSpan = 1.7f,
        FactoryColor = Color.Hex("#7E4FC2"), Extras = CarExtras.SideIntakes | CarExtras.Diffuser,
    };
}
