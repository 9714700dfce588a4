using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.World;

/// <summary>
/// A route the player set on the city map to a level: the direction arrow points at the level's ring in the streets
/// until the car gets there or a level starts.
/// </summary>
public sealed class CityRoute : Component
{
    /// <summary>The route of the running level scene.</summary>
    public static CityRoute? Current => GameRun.Current.Route;

    /// <summary>How close to the ring counts as arrived, in metres.</summary>
    public const float ArriveDistance = 12f;

    /// <summary>Where each family's ring stands, by family index.</summary>
    public readonly List<Vector3> Rings = new();
    private SceneObject? _target;

    /// <summary>The level the route leads to (null when there is no route).</summary>
    public int? Level { get; private set; }
    /// <summary>The place the arrow points at while a route is set.</summary>
    public Transform? Goal => Level is null ? null : _target?.Transform;

    protected override void Awake()
    {
        GameRun.Of(Runtime).Route = this;
        _target = Runtime.CreateObject("Route Target", Object);
    }

    protected override void OnDestroy()
    {
        if (GameRun.Of(Runtime).Route == this) GameRun.Of(Runtime).Route = null;
    }

    /// <summary>Sets the route to a level's ring and shows the direction arrow.</summary>
    public void Set(int level)
    {
        if (LevelCatalog.FamilyOf(level) is not { } family || (int)family >= Rings.Count || _target is null) return;
        Level = level;
        _target.Transform.Position = Rings[(int)family];
        GameController.instance?.Indicator?.SetActive(true);
    }

    /// <summary>Clears the route; the arrow goes too unless a level is running (its own arrow rule keeps it).</summary>
    public void Clear()
    {
        if (Level is null) return;
        Level = null;
        if (!LevelRunning()) GameController.instance?.Indicator?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Level is null) return;
        var gc = GameController.instance;
        if (gc is null) return;
        // A level started (from the ring or elsewhere) takes over the arrow.
        if (LevelRunning())
        {
            Level = null;
            return;
        }
        if (gc.Player is { } car && _target is not null)
        {
            var d = car.Transform.Position - _target.Transform.Position;
            d.Y = 0;
            if (d.Length() < ArriveDistance) Clear();
        }
    }

    private static bool LevelRunning() =>
        GameController.instance is { } gc && gc.levels.At(gc.k) is { ActiveInHierarchy: true };
}
