using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>The few looks the city is drawn with; colour lives on the vertices, so most of it shares one look.</summary>
internal enum CityLookKind
{
    /// <summary>Ground, roads, markings, pavements: flat, so they cast no shadow.</summary>
    Flat,
    /// <summary>Buildings, walls, props: matte and shadow-casting.</summary>
    Solid,
    /// <summary>Window glass: glossy, with an emission a night look can turn up.</summary>
    Windows,
    /// <summary>Water: glossy and a little self-lit.</summary>
    Water,
    /// <summary>Far scenery (hills, skyline): no shadows.</summary>
    Far,
}

internal static class CityMaterials
{
    public static readonly Color WaterGlow = new(0.03f, 0.07f, 0.1f);

    /// <summary>A fresh material for one renderer (each renderer owns its own).</summary>
    public static Material Create(CityLookKind kind) => kind switch
    {
        CityLookKind.Windows => new Material { Color = Color.White, Gloss = 0.55f, Emission = Color.Black },
        CityLookKind.Water => new Material { Color = Color.White, Gloss = 0.6f, Emission = WaterGlow },
        _ => new Material { Color = Color.White },
    };

    public static bool CastsShadows(CityLookKind kind) => kind == CityLookKind.Solid;

    /// <summary>Far scenery lies beyond the sun's shadow box; leaving it out keeps it in batches of its own.</summary>
    public static bool ReceivesShadows(CityLookKind kind) => kind != CityLookKind.Far;
}
