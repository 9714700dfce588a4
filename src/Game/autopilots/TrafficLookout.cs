using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.World;

namespace Drivetown.Game.Autopilots;

/// <summary>
/// The level autopilot's eyes for city traffic, driving as a careful driver would. It reports how far along its own
/// route ahead the nearest traffic car is in the way (a car in the lane counts where it is, or where it will be when met
/// if it is moving aside; a car crossing the route counts where it will be in a moment too, so the autopilot waits for
/// it to pass rather than meet it in the junction, unless it will be through first or is giving way). Held up behind a
/// car, it moves over a lane when that lane is clear of cars and nothing solid stands in the way (onto the far side of
/// the road only with a long stretch of it seen clear and no bend ahead), and back onto the route once the route is
/// clear again. Works on fixed buffers and the pool's own lists, so it makes no garbage per frame.
/// </summary>
public sealed class TrafficLookout
{
    /// <summary>A car whose centre is this near the lane's centre line is in the way.</summary>
    public const float LaneHalfWidth = 2.2f;
    /// <summary>From a car's middle to the middle of its rounded nose (its half length less its half width), m.</summary>
    public const float NoseReach = 1.3f;
    /// <summary>A car heading within about 20 degrees of this car's way (either way) is along it, not turned across it.</summary>
    private const float AlongTheWay = 0.94f;
    /// <summary>Faster than this (m/s), a car along this car's way drives on along its lane rather than standing in it.</summary>
    private const float MovingOn = 3f;
    /// <summary>Steps along the route between two checks, m.</summary>
    public const float Step = 1.5f;
    /// <summary>Centre to centre, a car in the way this far along the route is touching: reported less this much.</summary>
    public const float CarLength = 3f;
    /// <summary>A lane's width: the autopilot moves over by half a lane (from a route on the lane line) or a whole one.</summary>
    public const float LaneShift = 3.5f;
    /// <summary>Edging over within its own lane, to squeeze past a car that stands just across the lane's edge.</summary>
    public const float EdgeOver = 0.6f;
    /// <summary>Held up this long (s), the autopilot looks for a free lane.</summary>
    public const float PatienceSeconds = 0.6f;
    /// <summary>A car ahead is taken to brake up to this many times harder than this car plans to (its room to stop is that much shorter).</summary>
    public const float LeadBraking = 2f;
    /// <summary>No moving over a lane this close before a crossing (m), nor this many seconds of driving before one.</summary>
    public const float JunctionClear = 20f, JunctionSeconds = 0.8f;
    /// <summary>No moving over a whole lane this close before a bend of more than <see cref="BendDegrees"/> (m), nor this many seconds of driving before one.</summary>
    public const float BendClear = 40f, BendSeconds = 3f, BendDegrees = 20f;
    /// <summary>A car coming up behind is looked for as far back as it closes in this many seconds (and 15 m more).</summary>
    public const float BehindSeconds = 2.5f;
    /// <summary>How far behind (m) a car not closing in still counts as beside this one.</summary>
    private const float BesideBehind = 6f;
    /// <summary>Seconds of closing on a car coming the other way that a lane must be seen clear of it to pass in.</summary>
    public const float PassSeconds = 4f;
    /// <summary>A car whose centre is this near a lane's centre line is in that lane (not beside it).</summary>
    private const float InTheLane = 1.2f;
    /// <summary>Seconds ahead a crossing or oncoming car's way is followed.</summary>
    private static readonly float[] Foresight = { 0.6f, 1.2f, 1.8f, 2.4f };
    private static readonly float[] Shifts = { 0f, EdgeOver, -EdgeOver, LaneShift / 2, -LaneShift / 2, LaneShift, -LaneShift };
    private const int MaxSamples = 100;
    /// <summary>Lane samples a ray checks for walls before moving over: about 9 m and 21 m ahead.</summary>
    private static readonly int[] SolidChecks = { 6, 14 };

    private readonly Func<TrafficSystem?> _traffic;
    private readonly Vector3[] _lane = new Vector3[MaxSamples];
    // Room from the start: grown mid-drive at a crowded spot it made garbage once (seen as a rare test failure).
    private readonly List<Collider> _found = new(64);
    private int _samples;
    private float _heldUp, _sinceShift = 99f, _wedged, _sinceSolidCheck;
    /// <summary>How far ahead along the lane moved over to something solid was last seen there, m (+∞: nothing).</summary>
    private float _solidAhead = float.PositiveInfinity;

    /// <param name="traffic">The traffic pool to watch (null or switched off: nothing is in the way).</param>
    public TrafficLookout(Func<TrafficSystem?> traffic) => _traffic = traffic;

    /// <summary>The lookout for the level's city traffic, as the level's controller holds it.</summary>
    public static TrafficLookout ForLevel()
    {
        TrafficSystem? cached = null;
        return new TrafficLookout(() =>
        {
            if (cached is null && GameController.instance?.TrafficSystem is { } o) cached = o.GetComponent<TrafficSystem>();
            return cached;
        });
    }

    /// <summary>Distance along <paramref name="me"/>'s lane ahead to the nearest traffic car in the way, or +∞; may move the car over a lane.</summary>
    public float Measure(Autopilot me)
    {
        var traffic = _traffic();
        if (traffic is null || !traffic.Object.ActiveInHierarchy || me.Tracker.Count < 2) return float.PositiveInfinity;
        float dt = me.Time.DeltaTime;
        _sinceShift += dt;
        float speed = MathF.Max(0, me.Vehicle?.Speed ?? 0);
        // As far as it takes to stop from this speed, and a little more to start braking gently.
        float range = Math.Clamp(me.StopGap + CarLength + 8f + speed * speed / (2f * me.PlannedBraking), 16f, 100f);
        float ahead = InLane(me, traffic, me.SideShift, range, false);
        // Moving across, the lane being left counts too until the car is over.
        if (MathF.Abs(me.CurrentShift - me.SideShift) > 0.5f)
            ahead = MathF.Min(ahead, InLane(me, traffic, me.CurrentShift, range, false));
        // Held up only where the car in the way keeps this car below the pace it would drive.
        float allowed = MathF.Sqrt(2f * me.PlannedBraking * MathF.Max(0, ahead - me.StopGap));
        _heldUp = float.IsFinite(ahead) && me.PlannedSpeed > speed - 1f && allowed < me.PlannedSpeed + 1f ? _heldUp + dt : 0;
        // Moved over and caught on something solid the rays missed (a kerb, a post): back onto the route, and stay.
        _wedged = me.SideShift != 0 && !float.IsFinite(ahead) && speed < 0.5f && me.PlannedSpeed > 2f ? _wedged + dt : 0;
        // Over in another lane, keep looking along it for anything standing there.
        _sinceSolidCheck += dt;
        _solidAhead -= speed * dt;
        if (me.SideShift == 0) _solidAhead = float.PositiveInfinity;
        else if (_sinceSolidCheck > 0.2f)
        {
            _sinceSolidCheck = 0;
            Sample(me, me.SideShift, range);
            _solidAhead = SolidAlong(me);
            if (float.IsFinite(_solidAhead)) _wedged = 2f;
        }
        // Back onto the route only with room there beside and ahead: going back at once put the autopilot into the back
        // of the car it was passing. Until then it stops short of what stands in its way.
        if (_wedged > 1f && RoomToGoBack(me, traffic, BackInRoom))
        {
            me.SideShift = 0;
            _sinceShift = -8f;
            _wedged = 0;
            _solidAhead = float.PositiveInfinity;
        }
        else if (float.IsFinite(_solidAhead)) ahead = MathF.Min(ahead, MathF.Max(0, _solidAhead));

        // No overtaking into a crossing: a car moved over a lane met the crossing traffic and the kerbs of the turn.
        // Standing (held in the box by a car in front of it), it may still edge round that car.
        bool junction = speed > 3f && CrossingWithin(me, traffic, MathF.Max(JunctionClear, speed * JunctionSeconds));
        // Nor a whole lane over (onto the far side of the road, or its centre line) into a bend, whose far side is not
        // seen: in the ring's corners the autopilot met cars coming the other way and braked to a stop across a lane.
        bool bend = BendWithin(me, MathF.Max(BendClear, speed * BendSeconds));
        if (_heldUp > PatienceSeconds && _sinceShift > 1.5f && !junction)
        {
            foreach (float shift in Shifts)
            {
                // One lane over at a time, never across a lane to the far one.
                if (shift == me.SideShift || MathF.Abs(shift - me.SideShift) > LaneShift + 0.01f || (bend && WholeLane(shift)) ||
                    !LaneFree(me, traffic, shift, range) || !NoneAlongside(me, traffic, shift)) continue;
                me.SideShift = shift;
                _sinceShift = _heldUp = 0;
                return MathF.Min(ahead, InLane(me, traffic, shift, range, false));
            }
        }
        else if (me.SideShift != 0 && (_sinceShift > ReturnAfter(me.SideShift) || junction) && LaneFree(me, traffic, 0, range) &&
                 NoneAlongside(me, traffic, 0))
        {
            me.SideShift = 0;
            _sinceShift = 0;
        }
        else if (WholeLane(me.SideShift) && (bend || junction || !OncomingClear(me, traffic, me.SideShift)) && RoomToGoBack(me, traffic, MergeRoom(speed)))
        {
            // Passing on the far side with a bend, a crossing or a car coming the other way ahead: back in at the first
            // gap beside, even behind the car being passed (waiting for the whole lane to clear kept it out there).
            me.SideShift = 0;
            _sinceShift = 0;
        }
        return ahead;
    }

    /// <summary>The room along its own lane (m) a car passing on the far side needs to pull back in.</summary>
    private static float MergeRoom(float speed) => 12f + speed * 0.8f;

    /// <summary>Whether the route's own lane has room to pull back into: no car beside, none within <paramref name="room"/> m ahead.</summary>
    private bool RoomToGoBack(Autopilot me, TrafficSystem traffic, float room) =>
        NoneAlongside(me, traffic, 0) && !float.IsFinite(InLane(me, traffic, 0, room, false));

    /// <summary>
    /// The room ahead in its own lane (m) the autopilot needs to go back in from something solid in the lane it moved to:
    /// clear of the car it passes, not of the whole queue (waiting for that beside a kerb stood it there for good).
    /// </summary>
    private const float BackInRoom = CarLength + 4f;

    private static bool WholeLane(float shift) => MathF.Abs(shift) > LaneShift / 2 + 0.01f;

    /// <summary>Whether the route turns by more than <see cref="BendDegrees"/> within <paramref name="distance"/> m ahead.</summary>
    private bool BendWithin(Autopilot me, float distance)
    {
        Sample(me, 0, distance);
        if (_samples < 3) return false;
        var start = _lane[1] - _lane[0];
        if (start.LengthSquared() < 1e-4f) return false;
        start = Vector3.Normalize(start);
        float cos = MathF.Cos(BendDegrees * MathF.PI / 180f);
        for (int i = 2; i < _samples; i++)
        {
            var way = _lane[i] - _lane[i - 1];
            if (way.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(way), start) < cos) return true;
        }
        return false;
    }

    /// <summary>Whether a crossing's box lies on the route within <paramref name="distance"/> m ahead (or the car is in one).</summary>
    private bool CrossingWithin(Autopilot me, TrafficSystem traffic, float distance)
    {
        Sample(me, 0, distance);
        foreach (var (centre2, radius) in traffic.Crossings)
        {
            var centre = new Vector3(centre2.X, 0, centre2.Y);
            for (int i = 0; i < _samples; i++)
                if (Vector3.DistanceSquared(_lane[i], centre) < radius * radius) return true;
        }
        return false;
    }

    /// <summary>
    /// Seconds moved over before the autopilot goes back onto its route when that is clear: soon from a whole lane
    /// over (it may be the oncoming one), later from half a lane (a route on a lane line between two lanes the same
    /// way, where going back at once put it behind the next car in either lane every few seconds).
    /// </summary>
    private static float ReturnAfter(float shift) => MathF.Abs(shift) > LaneShift / 2 + 0.01f ? 3f : 10f;

    /// <summary>
    /// No car beside or just behind the car in the lane <paramref name="shift"/> metres right of the route; a car coming
    /// up faster counts from further back, by the way it closes in <see cref="BehindSeconds"/>.
    /// </summary>
    private static bool NoneAlongside(Autopilot me, TrafficSystem traffic, float shift)
    {
        float speed = MathF.Max(0, me.Vehicle?.Speed ?? 0);
        var here = Flat(me.Transform.Position);
        var forward = Flat(me.Transform.Forward);
        if (forward.LengthSquared() < 0.01f) return false;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        float across = shift - me.CurrentShift;
        // By index: the pool's list is handed out as a read-only list, whose foreach makes an enumerator on the heap.
        var drivers = traffic.Drivers;
        for (int i = 0; i < drivers.Count; i++)
        {
            var other = drivers[i];
            if (!other.Object.ActiveInHierarchy) continue;
            var rel = Flat(other.Transform.Position) - here;
            float along = Vector3.Dot(rel, forward);
            float closing = Vector3.Dot(Flat(other.Vehicle?.Body?.Velocity ?? Vector3.Zero), forward) - speed;
            // A car coming the other way that has gone by is no longer in the way.
            if (closing < -speed - 1f && along < -2f) continue;
            // One not closing in (standing behind in a queue, say) only counts beside: pulling in ahead of it is safe.
            float back = closing > 0.5f ? 15f + closing * BehindSeconds : BesideBehind;
            if (along > -back && along < 3f && MathF.Abs(Vector3.Dot(rel, right) - across) < LaneHalfWidth) return false;
        }
        return true;
    }

    private bool LaneFree(Autopilot me, TrafficSystem traffic, float shift, float range) =>
        !float.IsFinite(InLane(me, traffic, shift, range + 20f, true)) && !float.IsFinite(SolidAlong(me)) && OncomingClear(me, traffic, shift);

    /// <summary>
    /// Whether the lane <paramref name="shift"/> m right of the route is clear of cars coming the other way in it for as
    /// far as both close in <see cref="PassSeconds"/> (a pass on the far side of the road is only started with a long
    /// stretch of it seen clear). Cars beside that lane (pulled over, or in their own lane beside a pass on the centre
    /// line) do not count.
    /// </summary>
    private bool OncomingClear(Autopilot me, TrafficSystem traffic, float shift)
    {
        var forward = Flat(me.Transform.Forward);
        if (forward.LengthSquared() < 0.01f) return false;
        forward = Vector3.Normalize(forward);
        float speed = MathF.Max(0, me.Vehicle?.Speed ?? 0);
        bool sampled = false;
        var drivers = traffic.Drivers;
        for (int i = 0; i < drivers.Count; i++)
        {
            var other = drivers[i];
            if (!other.Object.ActiveInHierarchy) continue;
            var velocity = Flat(other.Vehicle?.Body?.Velocity ?? Vector3.Zero);
            float towards = -Vector3.Dot(velocity, forward);
            if (towards < 1f) continue;
            if (!sampled) { Sample(me, shift, MaxSamples * Step); sampled = true; }
            var at = Flat(other.Transform.Position);
            float clear = (speed + towards) * PassSeconds;
            for (int k = 0; k < _samples && k * Step < clear; k++)
                if (Vector3.DistanceSquared(_lane[k], at) < InTheLane * InTheLane) return false;
        }
        return true;
    }

    /// <summary>
    /// How far along the sampled lane (m) it stops being road, or +∞: where it is no longer level with the ground under
    /// the car (a kerb, pavement or verge), or a ray along it at bonnet height meets something other than traffic.
    /// </summary>
    private float SolidAlong(Autopilot me)
    {
        var physics = me.Runtime.TryGetSystem<PhysicsWorld>();
        if (physics is null || me.Vehicle?.Body is not { } body) return float.PositiveInfinity;
        var from = me.Transform.Position + Vector3.UnitY * 0.7f;
        if (GroundHeight(physics, from, body, out float road) != Ground.Road) return 0;
        for (int i = 1; i < _samples && i <= 24; i += 2)
        {
            var ground = GroundHeight(physics, _lane[i] with { Y = from.Y }, body, out float there);
            // A traffic car standing on the lane hides the road under it: traffic is watched for on its own (taking it
            // for a kerb sent the autopilot back into its own lane beside the car it was passing).
            if (ground == Ground.Traffic) continue;
            if (ground == Ground.None || MathF.Abs(there - road) > 0.08f) return i * Step;
            // Anything standing on it (a kerb, a post, a bin) from a hand's breadth above the road up to the roof.
            _found.Clear();
            physics.OverlapSphere(_lane[i] with { Y = road + 1.0f }, 0.9f, _found, body);
            foreach (var c in _found)
                if (c.AttachedBody?.Object.GetComponent<Autopilot>() is null) return i * Step;
        }
        foreach (int i in SolidChecks)
        {
            if (i >= _samples) break;
            var to = _lane[i] with { Y = from.Y };
            var dir = to - from;
            float len = dir.Length();
            if (len < 0.5f) continue;
            dir /= len;
            // Down the middle and along both sides of the car.
            var side = new Vector3(dir.Z, 0, -dir.X);
            if (Solid(physics, from, dir, len, body) || Solid(physics, from + side, dir, len, body) ||
                Solid(physics, from - side, dir, len, body))
                return i * Step;
        }
        return float.PositiveInfinity;
    }

    private enum Ground { Road, Traffic, None }

    /// <summary>The height of what lies under <paramref name="above"/>: the ground, a traffic car, or nothing.</summary>
    private static Ground GroundHeight(PhysicsWorld physics, Vector3 above, Rigidbody body, out float height)
    {
        height = 0;
        if (!physics.Raycast(above + Vector3.UnitY * 2f, -Vector3.UnitY, 6f, out var hit, body)) return Ground.None;
        if (hit.Body?.Object.GetComponent<Autopilot>() is not null) return Ground.Traffic;
        height = hit.Point.Y;
        return Ground.Road;
    }

    private static bool Solid(PhysicsWorld physics, Vector3 from, Vector3 dir, float len, Rigidbody body) =>
        physics.Raycast(from, dir, len, out var hit, body) && hit.Normal.Y < 0.6f &&
        hit.Body?.Object.GetComponent<Autopilot>() is null; // traffic is watched for on its own

    /// <summary>
    /// Distance along the route, on the lane <paramref name="shift"/> metres to its right, to the nearest traffic car
    /// in the way within <paramref name="range"/>, or +∞. Choosing a lane (<paramref name="choosing"/>), cars coming the
    /// other way are followed ahead as well.
    /// </summary>
    private float InLane(Autopilot me, TrafficSystem traffic, float shift, float range, bool choosing)
    {
        Sample(me, shift, range);
        var here = Flat(me.Transform.Position);
        var forward = Flat(me.Transform.Forward);
        if (forward.LengthSquared() > 0.01f) forward = Vector3.Normalize(forward);
        float best = float.PositiveInfinity;
        float speed = MathF.Max(0, me.Vehicle?.Speed ?? 0);
        var drivers = traffic.Drivers;
        for (int i = 0; i < drivers.Count; i++)
        {
            var other = drivers[i];
            if (ReferenceEquals(other, me) || !other.Object.ActiveInHierarchy) continue;
            var at = Flat(other.Transform.Position);
            if (Vector3.DistanceSquared(at, here) > (range + 50f) * (range + 50f)) continue;
            var velocity = Flat(other.Vehicle?.Body?.Velocity ?? Vector3.Zero);
            at = WhereWhenMet(other, at, velocity, here, forward, speed);
            // Standing or turned across this car's way, its nose or tail reaches into the lane; one driving along it
            // (moving over, say) is taken by its middle (taken by its nose, cars moving over on the ring held the
            // autopilot back).
            var heading = Flat(other.Transform.Forward);
            if (heading.LengthSquared() < 0.01f ||
                (velocity.LengthSquared() > MovingOn * MovingOn && MathF.Abs(Vector3.Dot(Vector3.Normalize(heading), forward)) > AlongTheWay))
                heading = Vector3.Zero;
            best = MathF.Min(best, AlongLane(at, heading, velocity, me.PlannedBraking));
            float pace = velocity.Length();
            // Where it will be in a moment counts too, unless it is behind (a car following would seem to be ahead).
            if (pace < 1f || Vector3.Dot(at - here, forward) < -2f) continue;
            foreach (float t in Foresight) best = MathF.Min(best, AlongLane(at + velocity * t, heading, velocity, me.PlannedBraking));
        }
        return MathF.Min(best, CrossingTaken(traffic, here, forward, speed));
    }

    /// <summary>
    /// Short of a crossing ahead on the lane while a car on the crossing road is in it or on its way in: the distance
    /// to where the lane enters it, or +∞. Once in it the car drives on out.
    /// </summary>
    private float CrossingTaken(TrafficSystem traffic, Vector3 here, Vector3 forward, float speed)
    {
        float best = float.PositiveInfinity;
        foreach (var (centre2, radius) in traffic.Crossings)
        {
            var centre = new Vector3(centre2.X, 0, centre2.Y);
            // In the box as the traffic sees it (the car's own place, not its lane's): crossing cars wait for it now, so
            // it drives on rather than waiting for them in turn.
            if (Vector3.DistanceSquared(here, centre) < (radius + 0.5f) * (radius + 0.5f)) continue;
            int entry = -1;
            for (int i = 0; i < _samples; i++)
                if (Vector3.DistanceSquared(_lane[i], centre) < radius * radius) { entry = i; break; }
            if (entry <= 0) continue; // not on the way, or already in it
            float dist = entry * Step;
            if (dist >= best) continue;
            var drivers = traffic.Drivers;
            for (int k = 0; k < drivers.Count; k++)
            {
                var other = drivers[k];
                if (!other.Object.ActiveInHierarchy) continue;
                // A crossing car that stands (waiting for this car, or for another) does not take the crossing: waiting
                // for it in turn locked both for good. One standing in this car's lane is in the way all the same.
                float pace = other.Vehicle?.Speed ?? 0;
                if (pace < 0.5f) continue;
                var at = Flat(other.Transform.Position);
                var heading = Flat(other.Transform.Forward);
                if (heading.LengthSquared() < 0.01f || MathF.Abs(Vector3.Dot(Vector3.Normalize(heading), forward)) > 0.6f) continue;
                var to = centre - at;
                float d = to.Length();
                // Stopping short of the box to let this car through first, it does not take it.
                if (d > radius + 1f && traffic.GivesWayToPlayer(other)) continue;
                bool coming = d < radius + 12f && Vector3.Dot(to, heading) > 0;
                if (!(d < radius + 1f || coming)) continue;
                // Through and out of the box well before this car gets there, it is no reason to slow down.
                float through = (Vector3.Dot(to, Vector3.Normalize(heading)) + radius + CarLength) / MathF.Max(0.5f, pace);
                if (pace > 2f && speed > 3f && through + ClearMargin < dist / speed) continue;
                best = MathF.Max(0, dist - 2f);
                break;
            }
        }
        return best;
    }

    /// <summary>The share of its asked-for sideways rate a car is taken to move across at (its wheels lag behind it).</summary>
    private const float SideWaysShare = 0.6f;
    /// <summary>Slower than this (m/s), a car is taken to stay where it is across the road: it cannot move over standing.</summary>
    private const float MovingPace = 1f;
    /// <summary>Further than this from its lane (m), a car is not where its lane puts it, and is taken where it stands.</summary>
    private const float OffItsLane = 4.5f;
    /// <summary>Seconds a crossing car must be out of a crossing's box before this car gets there for it not to count.</summary>
    private const float ClearMargin = 1.5f;

    /// <summary>
    /// Where a car ahead stands across the road by the time this car comes up to it: a car moving aside (to let this
    /// one by, or to a lane) has moved on towards where it is going by then, at its own rate. Taking it where it stood
    /// braked the autopilot for a car that was already out of its way when it got there.
    /// </summary>
    private static Vector3 WhereWhenMet(Autopilot other, Vector3 at, Vector3 velocity, Vector3 here, Vector3 forward, float speed)
    {
        // From where the car is (its wheels follow the asked-for shift a good second late), not where it is asked to be.
        // Only a car driving along its lane beside this car's way: one stalled, knocked off its lane or crossing stays put,
        // and so does one standing in a queue (its wheels cannot take it sideways: taken as moving over, a car standing
        // asked to pull over was left out of the lane, and the autopilot drove into it).
        if (!other.Enabled || other.Tracker.Count < 2 || MathF.Abs(other.Tracker.CrossTrack) > OffItsLane ||
            velocity.LengthSquared() < MovingPace * MovingPace) return at;
        float pending = other.SideShift - other.Tracker.CrossTrack;
        if (MathF.Abs(pending) < 0.05f) return at;
        var heading = Flat(other.Transform.Forward);
        if (heading.LengthSquared() < 0.01f) return at;
        heading = Vector3.Normalize(heading);
        if (MathF.Abs(Vector3.Dot(heading, forward)) < 0.9f) return at;
        var right = new Vector3(heading.Z, 0, -heading.X);
        // Going back into its lane it is taken there already: it may come back into this car's way.
        if (MathF.Abs(other.SideShift) < MathF.Abs(other.Tracker.CrossTrack)) return at + right * pending;
        float closing = speed - Vector3.Dot(velocity, forward);
        float along = Vector3.Dot(at - here, forward) - CarLength;
        if (closing < 1f || along <= 0) return at;
        float reach = other.ShiftRate * SideWaysShare * along / closing;
        return at + right * Math.Clamp(pending, -reach, reach);
    }

    private void Sample(Autopilot me, float shift, float range)
    {
        _samples = 0;
        for (float d = 0; d <= range && _samples < MaxSamples; d += Step)
        {
            var p = me.Tracker.PointAhead(d);
            if (shift != 0) p += me.RightOfPath(d, p) * shift;
            _lane[_samples++] = Flat(p);
        }
    }

    /// <summary>
    /// How far along the sampled lane a car at <paramref name="at"/> facing <paramref name="heading"/> is in the way, or
    /// +∞. A car moving on along the lane counts further off by the way it needs to stop braking twice as hard as this
    /// car plans to: following it is safe while this car can stop in that room, however hard it brakes (taking it as
    /// standing held a fast car far back). A car turned across the lane with its middle beside it is in the way where its
    /// nose or tail reaches in (the autopilot drove into the nose of a car standing half across the lane, turning at a
    /// crossing, its middle out of the lane).
    /// </summary>
    private float AlongLane(Vector3 at, Vector3 heading, Vector3 velocity, float braking)
    {
        int first = FirstInLane(at, Vector3.Zero);
        if (first < 0 && heading.LengthSquared() > 0.01f) first = FirstInLane(at, Vector3.Normalize(heading) * NoseReach);
        if (first < 0) return float.PositiveInfinity;
        float dist = MathF.Max(0, first * Step - CarLength);
        var way = first + 1 < _samples ? _lane[first + 1] - _lane[first] : first > 0 ? _lane[first] - _lane[first - 1] : Vector3.Zero;
        if (way.LengthSquared() < 0.01f) return dist;
        float on = MathF.Max(0, Vector3.Dot(velocity, Vector3.Normalize(way)));
        return dist + on * on / (2f * LeadBraking * MathF.Max(1f, braking));
    }

    /// <summary>
    /// The first lane sample within <see cref="LaneHalfWidth"/> of the line from <paramref name="at"/> less
    /// <paramref name="reach"/> to <paramref name="at"/> plus it (a car's middle, or its length less its width's rounding), or -1.
    /// </summary>
    private int FirstInLane(Vector3 at, Vector3 reach)
    {
        float lengthSq = reach.LengthSquared();
        for (int i = 0; i < _samples; i++)
        {
            var p = _lane[i];
            var nearest = at;
            if (lengthSq > 0) nearest += reach * Math.Clamp(Vector3.Dot(p - at, reach) / lengthSq, -1f, 1f);
            if (Vector3.DistanceSquared(p, nearest) < LaneHalfWidth * LaneHalfWidth) return i;
        }
        return -1;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
