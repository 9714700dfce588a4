using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>
/// Lays a stunt course along a straight line, piece after piece: runs, ramps up (on the ground or on a deck), gaps
/// over water, decks and ramps down. It keeps track of how far along and how high the course is, and collects the
/// props, the gates (checkpoints on the decks) and the autopilot's way.
/// </summary>
internal sealed class StuntCourse
{
    private readonly Vector2 _origin, _dir;
    private readonly float _heading, _width;
    private float _at, _height;

    public StuntCourse(Vector2 origin, float heading, float width = 8f)
    {
        _origin = origin;
        _heading = heading;
        _dir = new Vector2(MathF.Sin(heading * MathF.PI / 180), MathF.Cos(heading * MathF.PI / 180));
        _width = width;
    }

    public List<PropSpec> Props { get; } = new();
    public List<Pose> Gates { get; } = new();
    public float Length => _at;

    public Vector3 PointAt(float distance, float y = 0)
    {
        var p = _origin + _dir * distance;
        return new Vector3(p.X, y, p.Y);
    }

    public Pose PoseAt(float distance, float y = 0) => new(PointAt(distance, y), _heading);

    public StuntCourse Run(float length)
    {
        if (_height > 0) return Deck(length);
        _at += length;
        return this;
    }

    /// <summary>A ramp rising by <paramref name="rise"/> over <paramref name="length"/>, on a deck when the course is up.</summary>
    public StuntCourse Up(float length, float rise)
    {
        if (_height > 0) Block(length, _height);
        Props.Add(new PropSpec(PropKind.Ramp, PointAt(_at + length / 2, _height), _heading, new Vector3(_width, rise, length)));
        _at += length;
        _height += rise;
        return this;
    }

    /// <summary>A gap with water at the bottom; the course goes on at <paramref name="landing"/> metres up.</summary>
    public StuntCourse Gap(float length, float landing)
    {
        Props.Add(new PropSpec(PropKind.Water, PointAt(_at + length / 2), _heading, new Vector3(_width + 6, 0.9f, length), PropBehaviour.Fatal));
        _at += length;
        _height = landing;
        return this;
    }

    /// <summary>A flat deck at the course's height (a gate stands on it when asked).</summary>
    public StuntCourse Deck(float length, bool gate = false)
    {
        Block(length, _height);
        if (gate) Gates.Add(PoseAt(_at + length / 2, _height));
        _at += length;
        return this;
    }

    /// <summary>A ramp down from the deck to the ground.</summary>
    public StuntCourse Down(float length)
    {
        Props.Add(new PropSpec(PropKind.Ramp, PointAt(_at + length / 2), _heading + 180, new Vector3(_width, _height, length)));
        _at += length;
        _height = 0;
        return this;
    }

    public StuntCourse Gate()
    {
        Gates.Add(PoseAt(_at, _height));
        return this;
    }

    /// <summary>The way along the line, start to end, a point every few metres.</summary>
    public List<Vector3> Route(float beyond)
    {
        var list = new List<Vector3>();
        for (float d = 0; d <= _at + beyond; d += 4f) list.Add(PointAt(d));
        return list;
    }

    private void Block(float length, float height)
    {
        if (height <= 0) return;
        Props.Add(new PropSpec(PropKind.Platform, PointAt(_at + length / 2), _heading, new Vector3(_width, height, length)));
    }
}
