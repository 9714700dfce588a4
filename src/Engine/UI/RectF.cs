/*
 * Stores a corner plus size, for layout and pointer hit tests.
 */
using System.Numerics;

namespace Drivetown.Engine.UI;

public readonly record struct RectF(float X, float Y, float W, float H)
{
    /// <summary>
    /// Half-open: X 0 with W 10 holds 0 but not 10, so a zero-size rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}
