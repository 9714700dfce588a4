using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Menu;

/// <summary>
/// Shows and hides other objects together with its own. The menu shows rim set r or spoiler s through
/// one object per part, while every car in the showroom carries its own fitted copy of that part:
/// this carries the switch over to all of them (only the displayed car's copy is then seen).
/// </summary>
public sealed class ShownTogether : Component
{
    public List<SceneObject> Targets = new();

    protected override void OnEnable()
    {
        foreach (var t in Targets) t.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var t in Targets) t.SetActive(false);
    }
}
