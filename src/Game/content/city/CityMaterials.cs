using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>The city's materials, and how each tiles its texture over the ground and walls.</summary>
public static class CityMaterials
{
    /// <summary>Metres per texture repeat for the materials whose coordinates the batch lays out by itself.</summary>
    public static float? AutoTile(CityMaterial m) => m switch
    {
        CityMaterial.Asphalt => 8f,
        CityMaterial.Grass => 12f,
        CityMaterial.Paving => 4f,
        CityMaterial.Cobbles => 3f,
        CityMaterial.Concrete => 6f,
        CityMaterial.Water => 16f,
        _ => null,
    };

    public static Dictionary<CityMaterial, Material> Create() => new()
    {
        [CityMaterial.Plain] = new Material { Gloss = 0.1f },
        [CityMaterial.Asphalt] = new Material { MainTexture = Textures.Asphalt, Gloss = 0.05f },
        [CityMaterial.Grass] = new Material { MainTexture = Textures.Grass },
        [CityMaterial.Paving] = new Material { MainTexture = Textures.Paving, Gloss = 0.05f },
        [CityMaterial.Cobbles] = new Material { MainTexture = Textures.Cobbles, Gloss = 0.05f },
        [CityMaterial.Concrete] = new Material { MainTexture = Textures.Concrete, Gloss = 0.05f },
        [CityMaterial.FacadeOffice] = new Material { MainTexture = Textures.FacadeOffice, Gloss = 0.3f },
        [CityMaterial.FacadeFlats] = new Material { MainTexture = Textures.FacadeFlats, Gloss = 0.1f },
        [CityMaterial.FacadeOld] = new Material { MainTexture = Textures.FacadeOld, Gloss = 0.05f },
        [CityMaterial.Shopfront] = new Material { MainTexture = Textures.Shopfront, Gloss = 0.2f },
        [CityMaterial.Water] = new Material { MainTexture = Textures.Water, Gloss = 0.9f, Color = new Color(1, 1, 1, 0.92f) },
        [CityMaterial.NightWindows] = new Material { MainTexture = Textures.NightWindows, Unlit = true, Transparent = true, Emission = Color.Hex("#FFD98A") * 0.6f },
        [CityMaterial.Glow] = new Material { Emission = Color.Hex("#FFE3A3") * 0.5f, Gloss = 0.2f },
    };
}
