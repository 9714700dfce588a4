using System.Collections.Immutable;
using System.Numerics;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Editor;

/// <summary>What the editor places: the level's one-off places, the chain the car drives, and what stands in the way.</summary>
public enum EditorTool { Start, Checkpoint, Finish, Radar, Parking, Crate, Ramp, Prop }

/// <summary>One placed thing: what it is, where it stands and faces, the prop it is (props), and its target speed (radars, km/h).</summary>
public sealed record DraftItem(EditorTool Tool, Pose Pose, PropKind Kind = PropKind.Cone, int Speed = 0);

/// <summary>The whole of a draft at one moment; undo and redo step between these.</summary>
public sealed record DraftState(LevelFamily Family, float TimeLimit, ImmutableList<DraftItem> Items);

/// <summary>
/// A level being made in the editor: its family, time limit and placed things, with undo and redo, and the level
/// design it makes (the autopilot's route runs from the start through the checkpoints or radars, in the order they
/// were placed, to the finish). Start, finish and parking spot are one each: placing another moves it.
/// </summary>
public sealed class LevelDraft
{
    public const int MaxItems = 300, MaxUndo = 200;
    public const float MinTime = 15, MaxTime = 600, TimeStep = 5;
    public const int DefaultRadarSpeed = 100;
    public static readonly Vector3 RampSize = new(8, 1.4f, 10), CrateSize = new(1.4f, 1.4f, 1.4f);
    private readonly Stack<DraftState> _undo = new(), _redo = new();

    public LevelDraft(string name = "My Level") => Name = name;

    public string Name { get; set; }
    public DraftState State { get; private set; } = new(LevelFamily.Trial, 60, ImmutableList<DraftItem>.Empty);
    public LevelFamily Family => State.Family;
    public float TimeLimit => State.TimeLimit;
    public IReadOnlyList<DraftItem> Items => State.Items;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    /// <summary>Counts up at every change (the editor redraws its markers when it moves).</summary>
    public int Version { get; private set; }

    public void SetFamily(LevelFamily family) => Change(State with { Family = family });
    public void SetTimeLimit(float seconds) => Change(State with { TimeLimit = Math.Clamp(seconds, MinTime, MaxTime) });

    /// <summary>Places a thing; a second start, finish or parking spot replaces the first. Returns its index, or -1 when full.</summary>
    public int Place(DraftItem item)
    {
        var items = State.Items;
        if (IsSingle(item.Tool) && items.FindIndex(i => i.Tool == item.Tool) is int at and >= 0)
        {
            Change(State with { Items = items.SetItem(at, item) });
            return at;
        }
        if (items.Count >= MaxItems) return -1;
        Change(State with { Items = items.Add(item) });
        return State.Items.Count - 1;
    }

    public void Move(int index, Pose to)
    {
        if ((uint)index < (uint)Items.Count) Change(State with { Items = State.Items.SetItem(index, State.Items[index] with { Pose = to }) });
    }

    public void Turn(int index, float degrees)
    {
        if ((uint)index >= (uint)Items.Count) return;
        var p = Items[index].Pose;
        Move(index, p with { Heading = ((p.Heading + degrees) % 360 + 360) % 360 });
    }

    public void SetSpeed(int index, int kmh)
    {
        if ((uint)index < (uint)Items.Count) Change(State with { Items = State.Items.SetItem(index, State.Items[index] with { Speed = Math.Clamp(kmh, 20, 250) }) });
    }

    public void Remove(int index)
    {
        if ((uint)index < (uint)Items.Count) Change(State with { Items = State.Items.RemoveAt(index) });
    }

    /// <summary>The thing nearest a point within <paramref name="reach"/> metres, or -1.</summary>
    public int Nearest(Vector3 p, float reach)
    {
        int best = -1;
        float bestD = reach;
        for (int i = 0; i < Items.Count; i++)
        {
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Items[i].Pose.Position.X, Items[i].Pose.Position.Z));
            if (d <= bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public bool Undo() => Step(_undo, _redo);
    public bool Redo() => Step(_redo, _undo);

    private bool Step(Stack<DraftState> from, Stack<DraftState> to)
    {
        if (from.Count == 0) return false;
        to.Push(State);
        State = from.Pop();
        Version++;
        return true;
    }

    private void Change(DraftState next)
    {
        if (next == State) return;
        _undo.Push(State);
        // An unbounded history would grow with every key press of a long session.
        if (_undo.Count > MaxUndo)
        {
            var keep = _undo.Take(MaxUndo).Reverse().ToList();
            _undo.Clear();
            foreach (var s in keep) _undo.Push(s);
        }
        _redo.Clear();
        State = next;
        Version++;
    }

    private static bool IsSingle(EditorTool tool) => tool is EditorTool.Start or EditorTool.Finish or EditorTool.Parking;

    private DraftItem? Single(EditorTool tool) => Items.FirstOrDefault(i => i.Tool == tool);
    private IEnumerable<DraftItem> All(EditorTool tool) => Items.Where(i => i.Tool == tool);

    /// <summary>What the level still needs before it can be driven, or null when it is complete.</summary>
    public string? Missing()
    {
        if (Single(EditorTool.Start) is null) return "place the start";
        switch (Family)
        {
            case LevelFamily.Parking when Single(EditorTool.Parking) is null: return "place the parking spot";
            case LevelFamily.Shooting when !All(EditorTool.Crate).Any(): return "place at least one crate";
            case LevelFamily.Radar when !All(EditorTool.Radar).Any(): return "place at least one radar";
            case not (LevelFamily.Parking or LevelFamily.Shooting) when Single(EditorTool.Finish) is null: return "place the finish";
        }
        return null;
    }

    /// <summary>The level the draft makes; null while <see cref="Missing"/> names something.</summary>
    public LevelDesign? ToDesign()
    {
        if (Missing() is not null) return null;
        var start = Single(EditorTool.Start)!.Pose;
        var family = Family;
        var props = new List<PropSpec>();
        foreach (var i in Items)
        {
            if (i.Tool == EditorTool.Ramp) props.Add(new PropSpec(PropKind.Ramp, i.Pose.Position, i.Pose.Heading, RampSize));
            else if (i.Tool == EditorTool.Prop) props.Add(new PropSpec(i.Kind, i.Pose.Position, i.Pose.Heading, PropSize(i.Kind), PropBehaviourFor(i.Kind, family)));
            else if (i.Tool == EditorTool.Crate && family != LevelFamily.Shooting)
                props.Add(new PropSpec(PropKind.Crate, i.Pose.Position, i.Pose.Heading, CrateSize, PropBehaviour.Breakable));
        }

        var way = new List<Vector3> { start.Position };
        List<Pose> checkpoints = new();
        RadarCourse? radar = null;
        ParkingSpot? parking = null;
        CrateRange? crates = null;
        Pose finish;
        float speed = 14f;
        switch (family)
        {
            case LevelFamily.Parking:
            {
                var bay = Single(EditorTool.Parking)!.Pose;
                parking = new ParkingSpot(bay, 3.2f, 5.5f);
                way.Add(bay.Position - bay.Forward * 8);
                way.Add(bay.Position + bay.Forward * 3);
                finish = bay;
                speed = 4f;
                break;
            }
            case LevelFamily.Shooting:
            {
                var list = All(EditorTool.Crate).ToList();
                crates = new CrateRange { Crates = list.Select(c => new CrateSpec(c.Pose.Position, 1.3f)).ToList(), TotalBoxes = list.Count };
                var from = start.Position;
                foreach (var c in list)
                {
                    var dir = c.Pose.Position - from;
                    dir.Y = 0;
                    float len = dir.Length();
                    // Stop short of each crate, facing it, so the gun on the nose lines it up.
                    if (len > 16) way.Add(from + dir * ((len - 14) / len));
                    from = way[^1];
                }
                finish = new Pose(way[^1], start.Heading);
                speed = 10f;
                break;
            }
            case LevelFamily.Radar:
            {
                var stops = All(EditorTool.Radar).ToList();
                int total = stops.Sum(s => s.Speed > 0 ? s.Speed : DefaultRadarSpeed);
                radar = new RadarCourse { Stops = stops.Select(s => new RadarStop(s.Pose, total)).ToList(), TargetedSpeed = total };
                way.AddRange(stops.Select(s => s.Pose.Position));
                finish = Single(EditorTool.Finish)!.Pose;
                way.Add(finish.Position);
                speed = 45f;
                break;
            }
            default:
                checkpoints = All(EditorTool.Checkpoint).Select(c => c.Pose).ToList();
                way.AddRange(checkpoints.Select(c => c.Position));
                finish = Single(EditorTool.Finish)!.Pose;
                way.Add(finish.Position);
                // Run on a little past the finish so the car crosses it rather than stopping short.
                way.Add(finish.Position + finish.Forward * 8);
                speed = family == LevelFamily.Family2 ? 7f : 16f;
                break;
        }
        var corners = Dedupe(way).Select(p => new Vector2(p.X, p.Z)).ToArray();
        var route = corners.Length >= 2 ? RoutePath.Through(6f, 0, corners).Points.ToList() : way;
        return new LevelDesign
        {
            Number = LevelCatalog.PlayerSlot,
            Family = family,
            Name = Name,
            Goal = LevelFamilies.Of((int)family).Goal,
            TimeLimit = TimeLimit,
            Start = start,
            Checkpoints = checkpoints,
            Finish = finish,
            Props = props,
            Radar = radar,
            Parking = parking,
            Shooting = crates,
            Route = route,
            RouteSpeed = speed,
            DriftCorners = family == LevelFamily.Drift,
        };
    }

    /// <summary>Opens a saved level for more editing (a level not made in the editor keeps what the editor knows of it).</summary>
    public static LevelDraft FromDesign(LevelDesign d)
    {
        var draft = new LevelDraft(d.Name);
        var items = ImmutableList.CreateBuilder<DraftItem>();
        items.Add(new DraftItem(EditorTool.Start, d.Start));
        items.AddRange(d.Checkpoints.Select(c => new DraftItem(EditorTool.Checkpoint, c)));
        if (d.Radar is { } r)
        {
            // Each radar's share of the target total: the total split evenly.
            int each = r.Stops.Count == 0 ? DefaultRadarSpeed : r.TargetedSpeed / r.Stops.Count;
            items.AddRange(r.Stops.Select(s => new DraftItem(EditorTool.Radar, s.Pose, Speed: each)));
        }
        if (d.Parking is { } p) items.Add(new DraftItem(EditorTool.Parking, p.Bay));
        else if (d.Family != LevelFamily.Shooting) items.Add(new DraftItem(EditorTool.Finish, d.Finish));
        if (d.Shooting is { } s) items.AddRange(s.Crates.Select(c => new DraftItem(EditorTool.Crate, new Pose(c.Position, 0))));
        foreach (var prop in d.Props)
            items.Add(prop.Kind switch
            {
                PropKind.Ramp => new DraftItem(EditorTool.Ramp, prop.Pose),
                PropKind.Crate when d.Family != LevelFamily.Shooting => new DraftItem(EditorTool.Crate, prop.Pose),
                _ => new DraftItem(EditorTool.Prop, prop.Pose, prop.Kind),
            });
        draft.State = new DraftState(d.Family, Math.Clamp(d.TimeLimit, MinTime, MaxTime), items.ToImmutable());
        return draft;
    }

    /// <summary>The props the prop tool cycles through.</summary>
    public static readonly PropKind[] PropKinds =
        { PropKind.Cone, PropKind.Barrier, PropKind.Bollard, PropKind.Wall, PropKind.TyreWall, PropKind.Container, PropKind.ParkedCar, PropKind.Stall };

    public static Vector3 PropSize(PropKind kind) => kind switch
    {
        PropKind.Cone => new(0.45f, 0.75f, 0.45f),
        PropKind.Barrier => new(2.6f, 1f, 0.4f),
        PropKind.Bollard => new(0.3f, 1f, 0.3f),
        PropKind.Wall => new(6f, 1.1f, 0.5f),
        PropKind.TyreWall => new(4f, 0.9f, 0.9f),
        PropKind.Container => new(2.6f, 2.6f, 12f),
        PropKind.ParkedCar => new(1.85f, 1.45f, 4.4f),
        PropKind.Stall => new(3f, 2.2f, 2f),
        _ => new(1, 1, 1),
    };

    private static PropBehaviour PropBehaviourFor(PropKind kind, LevelFamily family) =>
        kind == PropKind.Cone ? (family == LevelFamily.Parking ? PropBehaviour.Ignored : PropBehaviour.Breakable) : PropBehaviour.Solid;

    private static List<Vector3> Dedupe(List<Vector3> points)
    {
        var list = new List<Vector3>();
        foreach (var p in points)
            if (list.Count == 0 || Vector3.Distance(list[^1], p) > 1f) list.Add(p);
        return list;
    }
}
