using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// How far from the camera, in metres, a car's parts change to their plain looks (<see cref="CarFarMeshes"/>).
/// On a 1280x720 screen with a 60 degree view a metre 28 m away is about 21 pixels: a wheel is some 14 pixels
/// across, too small to count spokes. At 50 m a car is about 55 pixels long and its bumpers, lenses and
/// spoiler are a pixel or two high; at 100 m an arch is five pixels across. The player's car behind the
/// chase camera and the cars in the showroom are always nearer than all of these.
/// </summary>
public static class CarDetail
{
    /// <summary>Tyres become plain drums with a hub disc in the rim's colour.</summary>
    public const float Wheels = 28f;
    /// <summary>Rims stop being drawn; a metre after the tyres, so that one is never missing while the other is shown.</summary>
    public const float Rims = Wheels + 1f;
    /// <summary>Trim, lamps and the spoiler keep only what still shows.</summary>
    public const float Details = 50f;
    /// <summary>The headlight beams, soft see-through cones, are not drawn.</summary>
    public const float Beams = 60f;
    /// <summary>The painted body's arches are drawn with fewer edges.</summary>
    public const float Body = 100f;
}
