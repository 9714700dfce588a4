using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Game.Content;

/// <summary>
/// The running-gear sizes a car body is drawn around, in metres: taken from the car's driving tune so that the
/// wheels the physics places sit in the body's arches. The axles' middle lies <see cref="AxleOffset"/> ahead of
/// the car's origin.
/// </summary>
public readonly record struct CarDimensions(float Wheelbase, float FrontTrack, float RearTrack, float WheelRadius, float TyreWidth, float Length, float AxleOffset)
{
    public static CarDimensions Of(VehicleDesign t) =>
        new(t.Wheelbase, t.FrontTrack, t.RearTrack, t.WheelRadius, t.WheelWidth, t.Length, t.AxleOffset);
}

/// <summary>Per-car extra parts that make a silhouette its own.</summary>
[Flags]
public enum CarExtras
{
    None = 0,
    RoofRails = 1,
    BullBar = 2,
    PickupBed = 4,
    HoodScoop = 8,
    LightPod = 16,
    MudFlaps = 32,
    SideIntakes = 64,
    Diffuser = 128,
    RoofScoop = 256,
    TwinExhaust = 512,
    ChromeStrip = 1024,
}

/// <summary>
/// One car's shape, seen from the side and from above. Points are (z, y): z forward from the middle
/// between the axles, y up from the ground. The axles sit at z = ±wheelbase / 2.
/// </summary>
public sealed record CarDesign
{
    /// <summary>Car number, name and running gear: filled in by the car catalogue.</summary>
    public int Number { get; init; }
    public string Name { get; init; } = "";
    public CarDimensions Dimensions { get; init; }

    /// <summary>The lower body's upper outline from the front bumper's foot, over the bonnet and deck, to the rear bumper's foot.</summary>
    public required Vector2[] BodyTop { get; init; }
    /// <summary>Height of the sills between the wheel arches.</summary>
    public required float SillHeight { get; init; }
    public required float HalfWidth { get; init; }

    /// <summary>The cabin: windscreen foot, roof front, roof rear, rear-window foot.</summary>
    public required Vector2[] Cabin { get; init; }
    public required float CabinBeltHalfWidth { get; init; }
    public required float CabinRoofHalfWidth { get; init; }
    /// <summary>Where the pillar between the side windows stands; NaN for one long side window.</summary>
    public float BPillarZ { get; init; } = float.NaN;

    /// <summary>Headlight centre height, distance of each lamp from the middle, and lamp size (width, height).</summary>
    public required float HeadlightY { get; init; }
    public required float HeadlightX { get; init; }
    public required Vector2 HeadlightSize { get; init; }
    public required float TaillightY { get; init; }
    public required float TaillightX { get; init; }
    public required Vector2 TaillightSize { get; init; }

    /// <summary>Where spoilers sit: (z, y) of the rear deck or roof edge, and the span they may use.</summary>
    public required Vector2 SpoilerMount { get; init; }
    public required float SpoilerSpan { get; init; }

    public required Color FactoryColor { get; init; }
    public CarExtras Extras { get; init; }

    public float FrontAxleZ => Dimensions.Wheelbase / 2f;
    public float RearAxleZ => -Dimensions.Wheelbase / 2f;
    public float FrontZ => BodyTop.Max(p => p.X);
    public float RearZ => BodyTop.Min(p => p.X);
    public float RoofY => Cabin.Max(p => p.Y);

    /// <summary>Radius of the arch cut around each wheel.</summary>
    public float ArchRadius => Dimensions.WheelRadius + 0.07f;

    /// <summary>Wheel centres relative to the axles' middle, in the vehicle's wheel-list order: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelPositions()
    {
        float xf = Dimensions.FrontTrack / 2f, xr = Dimensions.RearTrack / 2f, y = Dimensions.WheelRadius;
        return new[]
        {
            new Vector3(-xf, y, FrontAxleZ), new Vector3(xf, y, FrontAxleZ),
            new Vector3(-xr, y, RearAxleZ), new Vector3(xr, y, RearAxleZ),
        };
    }
}
