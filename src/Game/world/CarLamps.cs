using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>
/// A car's headlights (every car has one of these, traffic and parked as well as the player's), listed while the
/// car is shown so that the night can switch them all at dusk without searching the scene.
/// </summary>
public sealed class CarLamps : Component
{
    /// <summary>The headlight objects (glow, beam, light and the pools they lay on the road).</summary>
    public List<SceneObject> Lamps = new();
    /// <summary>The pools of light the lamps lay on the road; they show only as much as it is dark.</summary>
    public List<MeshRenderer> Pools = new();

    public bool On => Lamps.Count > 0 && Lamps[0].ActiveSelf;

    /// <summary>What the time of day last set the lamps to (null: not yet). A player's own switch since then stands.</summary>
    public bool? SetByTimeOfDay;

    public void Switch(bool on)
    {
        foreach (var l in Lamps) l.SetActive(on);
    }

    /// <summary>How strongly the pools show (0 in daylight, 1 at night); null until the time of day first sets it.</summary>
    public float? PoolStrength { get; private set; }

    public void SetPoolStrength(float strength)
    {
        PoolStrength = strength;
        foreach (var p in Pools) p.Material.Color = Color.White.WithAlpha(strength);
    }

    protected override void OnEnable() => Runtime.System<CarLampList>().Cars.Add(this);
    protected override void OnDisable() => Runtime.System<CarLampList>().Cars.Remove(this);
}

/// <summary>The shown cars' lamps.</summary>
public sealed class CarLampList : RuntimeSystem
{
    public List<CarLamps> Cars { get; } = new();
}
