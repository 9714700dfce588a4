/*
 * Holds the fixed colours that scenery is built from, as single named values and as small sets,
 * and gives two helpers that turn them into variety. Pick takes one entry out of a set, Vary
 * shifts the brightness of a colour, and the result of the first can be passed to the second.
 * Neither keeps state: the randomness comes from the caller's Random, so with a fixed seed,
 * adding, dropping or reordering calls changes the colours drawn afterwards. The materials in
 * CityMaterials are plain white, so they add no tint of their own to these values.
 */
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>The city's colours: warm, bright but not loud, carried on vertex colours.</summary>
internal static class CityPalette
{
    public static readonly Color Asphalt = Color.Hex("#5A5550");
    /// <summary>
    /// Only 5 steps of 255 per channel below Asphalt (5A to 55 in red), so a patch shows as slight
    /// wear and not as a different surface.
    /// </summary>
    public static readonly Color AsphaltPatch = Color.Hex("#55504B");
    public static readonly Color MarkingWhite = Color.Hex("#E9E7E0");
    public static readonly Color MarkingYellow = Color.Hex("#E2B43C");
    public static readonly Color Pavement = Color.Hex("#A9A297");
    /// <summary>
    /// Pavement less 6 in each channel, which keeps the hue the same and makes the contrast between
    /// the two faint.
    /// </summary>
    public static readonly Color PavementDark = Color.Hex("#A39C91");
    public static readonly Color Kerb = Color.Hex("#8A857E");
    public static readonly Color Plaza = Color.Hex("#B3AA9A");
    public static readonly Color PlazaAlt = Color.Hex("#ADA393");
    public static readonly Color Grass = Color.Hex("#6C8E45");
    public static readonly Color GrassDark = Color.Hex("#648741");
    public static readonly Color GrassDry = Color.Hex("#7D9350");
    public static readonly Color Soil = Color.Hex("#8A7257");
    public static readonly Color Gravel = Color.Hex("#B8A98A");
    public static readonly Color Cobble = Color.Hex("#A08E78");
    public static readonly Color CobbleAlt = Color.Hex("#948270");
    public static readonly Color Concrete = Color.Hex("#A39F97");
    public static readonly Color ConcreteDark = Color.Hex("#8D8A85");
    public static readonly Color LotAsphalt = Color.Hex("#56514B");
    public static readonly Color Water = Color.Hex("#2E6A8E");
    /// <summary>
    /// The deep and light shades sit on either side of Water: green runs 5E, 6A, 7A from darkest to
    /// brightest.
    /// </summary>
    public static readonly Color WaterDeep = Color.Hex("#285E80");
    public static readonly Color WaterLight = Color.Hex("#3A7A9E");
    public static readonly Color Steel = Color.Hex("#6F757B");
    public static readonly Color DarkSteel = Color.Hex("#4A4F55");
    public static readonly Color Wood = Color.Hex("#8B6443");
    public static readonly Color Trunk = Color.Hex("#6E5038");
    public static readonly Color Leaf = Color.Hex("#578F3A");
    public static readonly Color LeafDark = Color.Hex("#4C8535");
    public static readonly Color LeafLight = Color.Hex("#6FA244");
    public static readonly Color Pine = Color.Hex("#3F7A45");
    public static readonly Color Roof = Color.Hex("#8E8882");
    public static readonly Color RoofTile = Color.Hex("#B0553C");
    public static readonly Color RoofTileDark = Color.Hex("#8F4632");
    public static readonly Color RoofSlate = Color.Hex("#5D6470");
    public static readonly Color Glass = Color.Hex("#44586B");
    public static readonly Color GlassLight = Color.Hex("#7E98AE");
    public static readonly Color GlassWarm = Color.Hex("#C9B27A");
    public static readonly Color Hill = Color.Hex("#7E9C57");
    /// <summary>
    /// Paler and greyer than Hill: red rises by 17 and green by 11 but blue by 35, which pulls the
    /// green towards the bluish haze colour in CityLook.
    /// </summary>
    public static readonly Color HillFar = Color.Hex("#8FA77A");
    public static readonly Color Rock = Color.Hex("#9B9387");
    public static readonly Color Tyre = Color.Hex("#2C2B2A");
    public static readonly Color Warning = Color.Hex("#E5B533");
    public static readonly Color Fence = Color.Hex("#7C8287");

    /// <summary>Facades of downtown and the suburbs.</summary>
    public static readonly Color[] Facades =
    {
        Color.Hex("#E8DCC2"), Color.Hex("#D9C29A"), Color.Hex("#C9795A"), Color.Hex("#B5654A"),
        Color.Hex("#A9C1D4"), Color.Hex("#9AA3AB"), Color.Hex("#EDEBE4"), Color.Hex("#A8B89A"),
        Color.Hex("#E3A587"), Color.Hex("#EBD98F"), Color.Hex("#7FA9A5"), Color.Hex("#CDB8A6"),
    };

    /// <summary>Glass-and-steel towers.</summary>
    public static readonly Color[] TowerFacades =
    {
        Color.Hex("#8FA3B5"), Color.Hex("#A7B4BF"), Color.Hex("#B9C3C9"), Color.Hex("#7F93A3"), Color.Hex("#C8C2B4"),
    };

    /// <summary>Old town plaster.</summary>
    public static readonly Color[] OldTown =
    {
        Color.Hex("#EFE3C8"), Color.Hex("#E6C79A"), Color.Hex("#E1B28E"), Color.Hex("#D9D2B8"), Color.Hex("#F0D9A8"),
        Color.Hex("#CFA486"), Color.Hex("#E8CFC2"), Color.Hex("#C6CDB0"),
    };

    /// <summary>Awnings and accents.</summary>
    public static readonly Color[] Awnings =
    {
        Color.Hex("#C8483E"), Color.Hex("#2F7F5F"), Color.Hex("#2F6FA8"), Color.Hex("#E0A030"), Color.Hex("#8A4A8C"),
        Color.Hex("#D96A3A"), Color.Hex("#3E8C8C"),
    };

    /// <summary>Parked and stacked things: cars, containers.</summary>
    public static readonly Color[] CarPaints =
    {
        Color.Hex("#C23B32"), Color.Hex("#2F5F9E"), Color.Hex("#E8E6E0"), Color.Hex("#2B2D30"), Color.Hex("#9AA2A8"),
        Color.Hex("#3C7A4A"), Color.Hex("#D9A13A"),
    };

    /// <summary>
    /// As with the other sets, readonly protects the reference and not the entries, so writing to
    /// one changes it for every later reader. Adding or removing an entry also changes which
    /// colours a given seed picks.
    /// </summary>
    public static readonly Color[] Containers =
    {
        Color.Hex("#B5462F"), Color.Hex("#2E6C9A"), Color.Hex("#3F8650"), Color.Hex("#C98A2E"), Color.Hex("#7B7F85"),
        Color.Hex("#8C3A5A"), Color.Hex("#2F8C8A"),
    };

    /// <summary>A colour nudged lighter or darker by up to <paramref name="amount"/> (a fraction).</summary>
    public static Color Vary(Color c, Random rng, float amount)
    {
        // NextDouble lies in 0 to 1, so k lies between 1 - amount and 1 + amount. With amount 0.1,
        // a draw of 0.75 gives 1 + 0.5 * 0.1 = 1.05, and a draw of 0.5 leaves the colour as it
        // was.
        float k = 1f + ((float)rng.NextDouble() * 2f - 1f) * amount;
        // One factor scales all three channels, so the hue holds until a channel reaches the
        // limit: 0.98 * 1.05 = 1.029 is cut to 1. Alpha passes through unscaled.
        return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    }

    /// <summary>
    /// Each entry is equally likely, so repeating a colour in a set would weight it. The set must
    /// not be empty: Next(0) returns 0, and that index is then out of range.
    /// </summary>
    public static Color Pick(Color[] colors, Random rng) => colors[rng.Next(colors.Length)];
}
