using Drivetown.Engine.Rendering;

namespace Drivetown.Game.World;

/// <summary>One set of ambient colours for a part of the day: from the sky above, the horizon and the ground below.</summary>
public sealed record DayColors
{
    /// <summary>Ambient light from above.</summary>
    public Color skyColor;
    /// <summary>Ambient light from the horizon.</summary>
    public Color equatorColor;
    /// <summary>Ambient light from below (applied as the ground colour).</summary>
    public Color horizonColor;

    public DayColors() { }

    public DayColors(Color sky, Color equator, Color horizon)
    {
        skyColor = sky;
        equatorColor = equator;
        horizonColor = horizon;
    }
}
