namespace Drivetown.Engine.Rendering;

/// <summary>One colour per box face.</summary>
public readonly record struct BoxColors(Color Right, Color Left, Color Top, Color Bottom, Color Front, Color Back)
{
    public static BoxColors Uniform(Color c) => new(c, c, c, c, c, c);

    /// <summary>Walls in one colour, roof and floor in another.</summary>
    public static BoxColors WallsAndTop(Color walls, Color top) => new(walls, walls, top, walls, walls, walls);
}
