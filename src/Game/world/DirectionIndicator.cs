using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Game.Level;

namespace Drivetown.Game.World;

/// <summary>
/// The arrow that floats over the car and points at the running level's next goal (see <see cref="LevelGoals"/>), or,
/// in free drive, at the ring of the level the player set a route to. It stands tilted up towards the chase camera,
/// so that from behind it reads as an arrow on a sign: up is ahead, sideways is a turn, down is behind.
/// </summary>
public sealed class DirectionIndicator : Component
{
    public float Height = 3.2f;
    /// <summary>How far the arrow's face leans back from flat towards the camera behind the car, in degrees.</summary>
    public const float Tilt = 50f;
    /// <summary>How often the goal is looked up again, in seconds (goals change only when one is passed).</summary>
    public float LookupInterval = 0.25f;

    private readonly List<LevelGoal> _goals = new();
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
        if (to.LengthSquared() > 0.01f) Transform.Rotation = Facing(Vector3.Normalize(to), car.Forward);
    }

    /// <summary>
    /// The arrow's turn for a flat direction to the goal, seen from behind a car heading <paramref name="carForward"/>:
    /// its face leans towards the camera and the arrow points along the goal's direction laid into that face.
    /// </summary>
    public static Quaternion Facing(Vector3 toGoal, Vector3 carForward)
    {
        var back = new Vector3(-carForward.X, 0, -carForward.Z);
        if (back.LengthSquared() < 1e-6f) return MathUtil.LookRotation(toGoal, Vector3.UnitY);
        back = Vector3.Normalize(back);
        float tilt = Tilt * MathUtil.Deg2Rad;
        var face = Vector3.Normalize(Vector3.UnitY * MathF.Cos(tilt) + back * MathF.Sin(tilt));
        var along = toGoal - face * Vector3.Dot(toGoal, face);
        // Straight back at the camera the direction lies off the face: point down it.
        if (along.LengthSquared() < 1e-4f) along = Vector3.Cross(face, Vector3.Cross(back, face));
        return MathUtil.LookRotation(Vector3.Normalize(along), face);
    }

    private Transform? FindGoal(GameController gc, Vector3 from)
    {
        // With no level running, a route set on the city map leads the way.
        if (LevelGoals.RunningGroup(gc) is not { } group) return CityRoute.Current?.Goal;
        return LevelGoals.Nearest(group, from, _goals)?.Transform;
    }
}
