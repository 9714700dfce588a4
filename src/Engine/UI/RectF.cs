using System.Numerics;

namespace Drivetown.Engine.UI;

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    /// <summary>Whether the two share any area (touching edges do not count).</summary>
    public bool Overlaps(RectF o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    /// <summary>Whether <paramref name="inner"/> lies wholly inside, give or take <paramref name="slack"/> pixels.</summary>
    public bool Holds(RectF inner, float slack = 0) =>
        inner.X >= X - slack && inner.Y >= Y - slack && inner.X + inner.W <= X + W + slack && inner.Y + inner.H <= Y + H + slack;
}
