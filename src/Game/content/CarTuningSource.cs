namespace Drivetown.Game.Content;

/// <summary>
/// The one place the car bodies take their running-gear sizes from. The bodies are drawn around these
/// numbers (arches over the axles, tyres inside the body's width), so the driving tune should keep them.
/// </summary>
internal static class CarTuningSource
{
    //                                   wheelbase  track  radius  tyre   length
    private static readonly CarDimensions[] Sizes =
    {
        new(2.45f, 1.44f, 0.30f, 0.19f, 3.88f), // city hatchback
        new(2.80f, 1.56f, 0.33f, 0.21f, 4.86f), // family sedan
        new(3.20f, 1.66f, 0.40f, 0.26f, 5.34f), // pickup
        new(2.85f, 1.60f, 0.35f, 0.25f, 4.96f), // muscle car
        new(2.60f, 1.58f, 0.34f, 0.24f, 4.56f), // sports coupe
        new(2.55f, 1.54f, 0.32f, 0.22f, 4.26f), // rally car
        new(2.70f, 1.70f, 0.35f, 0.27f, 4.82f), // supercar
    };

    public static CarDimensions Dimensions(int car) => Sizes[car];

    /// <summary>Mass in kilograms, centre of mass (car frame) and which axles drive.</summary>
    public static (float Mass, System.Numerics.Vector3 CenterOfMass, bool FrontDriven, bool RearDriven) Chassis(int car) => car switch
    {
        0 => (950f, new(0, 0.46f, 0.1f), false, true),
        1 => (1250f, new(0, 0.48f, 0.05f), false, true),
        2 => (1700f, new(0, 0.62f, 0.15f), false, true),
        3 => (1450f, new(0, 0.47f, 0.25f), false, true),
        4 => (1250f, new(0, 0.40f, 0f), false, true),
        5 => (1200f, new(0, 0.46f, 0.05f), true, true),
        _ => (1250f, new(0, 0.38f, -0.1f), false, true),
    };
}
