using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

public enum PaintKind { Solid, Metallic, TwoTone, Stripes, SideStripe, Checker, Camo, Flames, Livery }

/// <summary>One paint: a kind and its two colours (B is the second tone, the stripes or the pattern).</summary>
public sealed record PaintStyle(string Name, PaintKind Kind, Color A, Color B);

/// <summary>
/// Six paints per car: 0 the factory colour, then a metallic, a two-tone, racing stripes, a pattern and a
/// last bold choice. Each car's set is chosen to suit it (the rally car gets a livery, the muscle car flames).
/// </summary>
public static class PaintStyles
{
    public const int PerCar = 6;

    private static Color H(string hex) => Color.Hex(hex);

    private static readonly PaintStyle[][] ByCar =
    {
        new PaintStyle[]
        {
            new("Sunflower", PaintKind.Solid, H("#F2C14E"), H("#F2C14E")),
            new("Mint Metallic", PaintKind.Metallic, H("#7CCBB4"), H("#D9F2EA")),
            new("Cream Top", PaintKind.TwoTone, H("#E8643C"), H("#F3EAD8")),
            new("Rally Stripes", PaintKind.Stripes, H("#4A90D9"), H("#FFFFFF")),
            new("Chequered", PaintKind.Checker, H("#F4F4F2"), H("#2A2C30")),
            new("Bubblegum", PaintKind.Solid, H("#F28DB2"), H("#F28DB2")),
        },
        new PaintStyle[]
        {
            new("Harbour Blue", PaintKind.Solid, H("#3F6FB5"), H("#3F6FB5")),
            new("Silver Metallic", PaintKind.Metallic, H("#B9C0C8"), H("#EEF2F6")),
            new("Two-Tone Wine", PaintKind.TwoTone, H("#8E2F3C"), H("#D9D4CC")),
            new("Taxi", PaintKind.SideStripe, H("#F5C518"), H("#2A2C30")),
            new("Police Check", PaintKind.Checker, H("#FFFFFF"), H("#2B4C9B")),
            new("Forest", PaintKind.Solid, H("#2F6B4F"), H("#2F6B4F")),
        },
        new PaintStyle[]
        {
            new("Field Green", PaintKind.Solid, H("#4E7F52"), H("#4E7F52")),
            new("Copper Metallic", PaintKind.Metallic, H("#B66A3C"), H("#F0C49A")),
            new("Ranch Two-Tone", PaintKind.TwoTone, H("#C8442F"), H("#EDE6D6")),
            new("Work Stripes", PaintKind.SideStripe, H("#F2F2EE"), H("#E07A1F")),
            new("Desert Camo", PaintKind.Camo, H("#C9B27C"), H("#7A6A45")),
            new("Midnight", PaintKind.Solid, H("#1F2A44"), H("#1F2A44")),
        },
        new PaintStyle[]
        {
            new("Hugger Orange", PaintKind.Solid, H("#E8702A"), H("#E8702A")),
            new("Black Metallic", PaintKind.Metallic, H("#24262B"), H("#6A7280")),
            new("Bumblebee", PaintKind.Stripes, H("#F2C230"), H("#1E1F22")),
            new("Hot Rod Flames", PaintKind.Flames, H("#1E1F22"), H("#F28C28")),
            new("Plum Two-Tone", PaintKind.TwoTone, H("#6B2D6E"), H("#1E1F22")),
            new("Lime", PaintKind.Solid, H("#8CC63F"), H("#8CC63F")),
        },
        new PaintStyle[]
        {
            new("Racing Red", PaintKind.Solid, H("#D7263D"), H("#D7263D")),
            new("Blue Metallic", PaintKind.Metallic, H("#2E5FA8"), H("#9CC2F0")),
            new("Le Mans Stripes", PaintKind.Stripes, H("#F4F4F2"), H("#1E4F9C")),
            new("Gulf", PaintKind.SideStripe, H("#8EC9E8"), H("#F28C28")),
            new("Carbon Check", PaintKind.Checker, H("#3A3D42"), H("#26282C")),
            new("Pearl White", PaintKind.Metallic, H("#F2F0EA"), H("#FFFFFF")),
        },
        new PaintStyle[]
        {
            new("Rally White", PaintKind.Solid, H("#EDEDED"), H("#EDEDED")),
            new("Works Livery", PaintKind.Livery, H("#F4F4F2"), H("#1E4F9C")),
            new("Gravel Two-Tone", PaintKind.TwoTone, H("#2E8B57"), H("#F4F4F2")),
            new("Sunset Livery", PaintKind.Livery, H("#F2C230"), H("#D7263D")),
            new("Forest Camo", PaintKind.Camo, H("#6B8F4E"), H("#34472A")),
            new("Gold Metallic", PaintKind.Metallic, H("#C9A23A"), H("#F5E2A0")),
        },
        new PaintStyle[]
        {
            new("Violet", PaintKind.Solid, H("#7E4FC2"), H("#7E4FC2")),
            new("Acid Metallic", PaintKind.Metallic, H("#A6D13A"), H("#E9F7B8")),
            new("Black Stripes", PaintKind.Stripes, H("#F28C28"), H("#1E1F22")),
            new("Two-Tone Carbon", PaintKind.TwoTone, H("#F2F0EA"), H("#26282C")),
            new("Neon Flames", PaintKind.Flames, H("#26282C"), H("#3FD0E0")),
            new("Deep Red Metallic", PaintKind.Metallic, H("#9E1B2C"), H("#F08A96")),
        },
    };

    public static PaintStyle Get(int car, int paint) => ByCar[car][paint];
    public static IReadOnlyList<PaintStyle> ForCar(int car) => ByCar[car];
}
