using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The built city's hooks for the rest of the level scene: the lit windows (hidden by day), the glowing lamps
/// (brighter at night), the street-lamp positions, and the water objects whose trigger volumes end a level.
/// </summary>
public sealed class CityScene
{
    public required SceneObject Root { get; init; }
    /// <summary>Renderers of the lit windows: show them at night.</summary>
    public required List<SceneObject> NightWindows { get; init; }
    /// <summary>Renderers of the lamps and signs: raise their emission at night.</summary>
    public required List<MeshRenderer> Glows { get; init; }
    /// <summary>Where the street lamps' heads are (for light pools at night).</summary>
    public required List<Vector3> LampHeads { get; init; }
    /// <summary>One object per body of water, with a trigger volume from just under the surface to the floor.</summary>
    public required List<SceneObject> Water { get; init; }

    /// <summary>Switches the city between its day and night look.</summary>
    public void SetNight(bool night)
    {
        foreach (var w in NightWindows) w.SetActive(night);
        foreach (var g in Glows) g.Material.Emission = CityPalette.Lamp * (night ? 1.4f : 0.35f);
    }
}

internal static class CitySceneHooks
{
    public static CityScene Create(Runtime rt, SceneObject root, CityMap map, List<Vector3> lamps, Dictionary<CityMaterial, List<MeshRenderer>> renderers)
    {
        var water = new List<SceneObject>();
        int i = 0;
        foreach (var (area, height) in map.Water)
        {
            var o = rt.CreateObject($"Water {i++}", root);
            o.Transform.Position = new Vector3(area.Center.X, height, area.Center.Y);
            var box = o.AddComponent<BoxCollider>();
            float depth = height - Terrain.WaterFloor;
            box.Center = new Vector3(0, -depth / 2 - 0.3f, 0);
            box.Size = new Vector3(area.Width, depth, area.Depth);
            box.IsTrigger = true;
            water.Add(o);
        }
        var scene = new CityScene
        {
            Root = root,
            NightWindows = renderers.GetValueOrDefault(CityMaterial.NightWindows, new()).Select(r => r.Object).ToList(),
            Glows = renderers.GetValueOrDefault(CityMaterial.Glow, new()),
            LampHeads = lamps,
            Water = water,
        };
        scene.SetNight(false);
        return scene;
    }
}
