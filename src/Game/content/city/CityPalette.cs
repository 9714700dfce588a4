using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>The city's colours: warm, sunny and clean, bright without shouting.</summary>
internal static class CityPalette
{
    public static readonly Color White = Color.Hex("#F2F2EE");
    public static readonly Color LineWhite = Color.Hex("#ECECE6");
    public static readonly Color LineYellow = Color.Hex("#F0C23A");
    public static readonly Color Kerb = Color.Hex("#A9A69E");
    public static readonly Color KerbDark = Color.Hex("#8E8B84");
    public static readonly Color Metal = Color.Hex("#6E747C");
    public static readonly Color DarkMetal = Color.Hex("#3A3F45");
    public static readonly Color Trunk = Color.Hex("#7A5A3E");
    public static readonly Color Leaf = Color.Hex("#5E9E48");
    public static readonly Color LeafDark = Color.Hex("#3F7A3A");
    public static readonly Color LeafLight = Color.Hex("#8CBF4F");
    public static readonly Color LeafAutumn = Color.Hex("#D9913C");
    public static readonly Color Hedge = Color.Hex("#4E8A43");
    public static readonly Color Wood = Color.Hex("#A9784A");
    public static readonly Color Roof = Color.Hex("#5C5F66");
    public static readonly Color RoofTile = Color.Hex("#B5563A");
    public static readonly Color RoofTileDark = Color.Hex("#8E4030");
    public static readonly Color Lamp = Color.Hex("#FFF0C8");

    /// <summary>Wall tints for facades (the facade textures are white and take these colours).</summary>
    public static readonly Color[] OfficeWalls =
    {
        Color.Hex("#D8DEE4"), Color.Hex("#BFD0DC"), Color.Hex("#E4DCCB"), Color.Hex("#C9D6C8"), Color.Hex("#E8E2D6"), Color.Hex("#AFC2D0"),
    };

    public static readonly Color[] FlatWalls =
    {
        Color.Hex("#F0DDBF"), Color.Hex("#E7C4A4"), Color.Hex("#D9E3E8"), Color.Hex("#F2E6C9"), Color.Hex("#E3CDB8"), Color.Hex("#CFDCC4"),
        Color.Hex("#F2D0B5"), Color.Hex("#E8D8E2"),
    };

    public static readonly Color[] OldWalls =
    {
        Color.Hex("#F2C98A"), Color.Hex("#E89C6E"), Color.Hex("#F4E3B5"), Color.Hex("#D9A38C"), Color.Hex("#EBCB9E"), Color.Hex("#F0B88A"),
        Color.Hex("#E7D7A8"), Color.Hex("#C9B89A"),
    };

    public static readonly Color[] Awnings =
    {
        Color.Hex("#D9534F"), Color.Hex("#3F8FC4"), Color.Hex("#4DA167"), Color.Hex("#E8A33D"), Color.Hex("#8E5BB8"), Color.Hex("#E36F8E"),
    };

    public static readonly Color[] Containers =
    {
        Color.Hex("#C8442F"), Color.Hex("#2F6DB0"), Color.Hex("#3E8E5A"), Color.Hex("#E0A030"), Color.Hex("#7A4E9E"), Color.Hex("#D86A2A"),
        Color.Hex("#5A6B78"),
    };

    public static readonly Color[] CarColors =
    {
        Color.Hex("#C8442F"), Color.Hex("#3F6FB5"), Color.Hex("#EDEDED"), Color.Hex("#2A2C30"), Color.Hex("#9AA0A8"), Color.Hex("#F2C14E"),
        Color.Hex("#4E7F52"), Color.Hex("#7E4FC2"), Color.Hex("#E8702A"), Color.Hex("#5BA8E0"),
    };

    public static Color Pick(Color[] palette, Random rng) => palette[rng.Next(palette.Length)];
}
