using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.World;

/// <summary>
/// The arrow that floats over the car and points at the running level's next goal: the nearest shown
/// checkpoint, radar checkpoint, finish or parking spot of the level's object group, or, in free drive,
/// the ring of the level the player set a route to.
/// </summary>
public sealed class DirectionIndicator : Component
{
    public float Height = 3.2f;
    /// <summary>How often the goal is looked up again, in seconds (goals change only when one is passed).</summary>
    public float LookupInterval = 0.25f;

    private readonly List<Transform> _goals = new();
    private Transform? _goal;
    private float _sinceLookup = float.MaxValue;
    private float _spin;
    private follow? _follower;

    protected override void LateUpdate()
    {
        var gc = GameController.instance;
        var car = gc?.Player?.Transform;
        if (gc is null || car is null) return;
        _sinceLookup += Time.DeltaTime;
        if (_sinceLookup >= LookupInterval || _goal is null || !_goal.Object.ActiveInHierarchy)
        {
            _sinceLookup = 0;
            _goal = FindGoal(gc, car.Position);
        }
        _spin += Time.DeltaTime;
        // Riding on the car's mount when a follower carries it there (this frame's update), else over the car.
        float bob = 0.15f * MathF.Sin(_spin * 3f);
        var pos = (_follower ??= GetComponent<follow>()) is { Enabled: true } ? Transform.Position + new Vector3(0, bob, 0)
            : car.Position + new Vector3(0, Height + bob, 0);
        Transform.Position = pos;
        if (_goal is null) return;
        var to = _goal.Position - pos;
        to.Y = 0;
        if (to.LengthSquared() > 0.01f) Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }

    private Transform? FindGoal(GameController gc, Vector3 from)
    {
        // With no level running, a route set on the city map leads the way.
        if (gc.k < 0 || gc.k >= gc.levels.Count) return CityRoute.Current?.Goal;
        var group = gc.levels[gc.k];
        if (group is null || !group.ActiveInHierarchy) return CityRoute.Current?.Goal;
        _goals.Clear();
        Collect(group.Transform);
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var g in _goals)
        {
            float d = Vector3.DistanceSquared(g.Position, from);
            if (d < bestD) { bestD = d; best = g; }
        }
        return best;
    }

    private void Collect(Transform t)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<nextON>() is not null || o.GetComponent<EndUp>() is not null || o.GetComponent<radarNext>() is not null
            || o.GetComponent<EndUpRadar>() is not null || o.GetComponent<EndUpCarParking>() is not null)
            _goals.Add(t);
        foreach (var c in t.Children) Collect(c);
    }
}
