using Drivetown.Engine;

namespace Drivetown.Game.Scenes;

/// <summary>The showroom's generated paint textures and part colours.</summary>
public static class ShowroomLook
{
    /// <summary>Each car's factory colour and its accent for two-tone and stripes.</summary>
    public static readonly (Color Factory, Color Accent)[] CarColors =
    {
        (Color.Hex("#E8C547"), Color.Hex("#2B2B2B")), // city hatchback: sunflower
        (Color.Hex("#3D6FB6"), Color.Hex("#E6E9EE")), // family sedan: blue
        (Color.Hex("#B8452F"), Color.Hex("#F2E8D5")), // pickup: brick red
        (Color.Hex("#1F7A4D"), Color.Hex("#F4F4F4")), // muscle car: racing green
        (Color.Hex("#D9362B"), Color.Hex("#1C1C1C")), // sports coupe: red
        (Color.Hex("#F2F2F2"), Color.Hex("#1E63C6")), // rally car: white and blue
        (Color.Hex("#FF7A1A"), Color.Hex("#1A1A1A")), // supercar: orange
    };

    public const int PaintsPerCar = 6;
    public static readonly string[] PaintNames = { "Factory", "Pearl", "Metallic", "Two-tone", "Stripes", "Check" };

    /// <summary>Paint p of car n: factory solid, pearl white, metallic, two-tone, racing stripes, chequered.</summary>
    public static Texture2D Paint(int car, int paint)
    {
        const int size = 32;
        var (factory, accent) = CarColors[car];
        var t = new Texture2D(size, size, $"car{car}-paint{paint}");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Color c = paint switch
            {
                0 => factory,
                1 => Color.Lerp(Color.Hex("#F5F1E8"), Color.Hex("#DCE3EA"), y / (float)size),
                2 => Color.Lerp(factory * 1.25f, factory * 0.55f, y / (float)size),
                3 => y < size / 2 ? accent : factory,
                4 => x is >= 10 and < 14 or >= 18 and < 22 ? accent : factory,
                _ => ((x / 8) + (y / 8)) % 2 == 0 ? factory : accent,
            };
            t[x, y] = c.ToRgba32();
        }
        t.Apply();
        return t;
    }

    /// <summary>Rim set colours: each set has its own finish.</summary>
    public static readonly Color[] RimColors =
    {
        Color.Hex("#C9CED6"), Color.Hex("#2E2E33"), Color.Hex("#D4AF37"), Color.Hex("#E8EBEF"),
        Color.Hex("#B23A3A"), Color.Hex("#3A7BD5"), Color.Hex("#8A8F98"), Color.Hex("#3CCB7F"),
    };

    /// <summary>Spoke count of each rim set (0 = solid disc).</summary>
    public static readonly int[] RimSpokes = { 5, 6, 10, 0, 3, 7, 12, 4 };

    public static readonly string[] SpoilerNames = { "Lip", "Low wing", "High wing", "Ducktail", "GT wing" };

    public static readonly Color Tyre = Color.Hex("#1B1B1E");
    public static readonly Color Glass = Color.Hex("#1A2633");
    public static readonly Color Trim = Color.Hex("#26282C");
}
