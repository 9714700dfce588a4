using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

public enum PaintKind { Solid, Metallic, TwoTone, Stripes, SideStripe, Checker, Camo, Flames, Livery }

/// <summary>One paint: a kind and its two colours (B is the second tone, the stripes or the pattern).</summary>
public sealed record PaintStyle(string Name, PaintKind Kind, Color A, Color B);

/// <summary>
/// Six paints per car (each car's own are in the car catalogue): 0 the factory colour, then a metallic, a
/// two-tone, racing stripes, a pattern and a last bold choice.
/// </summary>
public static class PaintStyles
{
    public const int PerCar = 6;
}
