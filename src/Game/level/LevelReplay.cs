using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Level;

/// <summary>
/// Lets a level be played again in free drive: when its group is shown again after it was played, everything in it
/// goes back to how the level was built (gates to the first one, broken crates and knocked props back in place, props
/// that vanished or turned pass-through solid again, popups hidden), the counters to zero and the clock to the full
/// time, as on a fresh scene.
/// (Without this a won level's used-up chain could only be replayed after its clock ran out, and a shooting level
/// whose crates were broken could never be won again.)
/// </summary>
public sealed class LevelReplay : Component
{
    public List<SceneObject> Gates = new();
    public SceneObject? Finish;
    public TimeManager? Timer;
    public PointCalculator? Counter;
    /// <summary>A shooting level's box counter, whose broken boxes count from zero again.</summary>
    public CarHttingEndUp? Boxes;

    private readonly List<(SceneObject Object, bool Shown)> _shown = new();
    private readonly List<(Transform Transform, Vector3 Position, Quaternion Rotation, Rigidbody Body, bool Kinematic)> _bodies = new();
    private readonly List<(Collider Collider, bool Trigger)> _colliders = new();
    private bool _shownBefore;

    /// <summary>Remembers the group as built: which of its objects are shown and where its bodies stand.</summary>
    public void RememberBuiltState()
    {
        _shown.Clear();
        _bodies.Clear();
        _colliders.Clear();
        Remember(Object);
    }

    private void Remember(SceneObject o)
    {
        if (o != Object) _shown.Add((o, o.ActiveSelf));
        if (o.GetComponent<Rigidbody>() is { } body)
            _bodies.Add((o.Transform, o.Transform.Position, o.Transform.Rotation, body, body.IsKinematic));
        if (o.GetComponent<Collider>() is { } collider) _colliders.Add((collider, collider.IsTrigger));
        foreach (var child in o.Transform.Children) Remember(child.Object);
    }

    protected override void OnEnable()
    {
        if (!_shownBefore)
        {
            _shownBefore = true;
            return;
        }
        foreach (var (t, position, rotation, body, kinematic) in _bodies)
        {
            body.IsKinematic = kinematic;
            t.SetPositionAndRotation(position, rotation);
            if (!kinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        foreach (var (collider, trigger) in _colliders) collider.IsTrigger = trigger;
        foreach (var (o, shown) in _shown) o.SetActive(shown);
        for (int i = 0; i < Gates.Count; i++) Gates[i].SetActive(i == 0);
        Finish?.SetActive(Gates.Count == 0);
        if (Counter is not null) Counter.i = 0;
        if (Boxes is not null) CarHttingEndUp.Break = 0;
        if (Timer is not null) Timer.CurrentTime = Timer.StartTime;
    }
}
