using System.Numerics;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Desktop.Tests;

/// <summary>The occlusion buffer on its own: no window, the same view maths as the renderer.</summary>
public class OcclusionBufferTests
{
    private const float Near = 0.1f;

    /// <summary>A camera at the origin looking along +Z, 60 degrees high, 16:9.</summary>
    private static OcclusionBuffer Buffer(params (Matrix4x4 World, Vector3 Size)[] walls) => Buffer(Vector3.Zero, walls);

    private static OcclusionBuffer Buffer(Vector3 eye, params (Matrix4x4 World, Vector3 Size)[] walls)
    {
        var viewProj = GlMath.View(eye, Quaternion.Identity) * GlMath.Perspective(60, 16f / 9f, Near, 1000);
        var b = new OcclusionBuffer();
        b.Begin(viewProj, Near);
        foreach (var (world, size) in walls) b.Offer(world, Vector3.Zero, size);
        b.Rasterise();
        return b;
    }

    private static Matrix4x4 At(float x, float y, float z, float yawDegrees = 0) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A wall 10 m wide and high, 1 m thick, its front face 9.5 m ahead.</summary>
    private static readonly (Matrix4x4, Vector3) Wall = (At(0, 0, 10), new Vector3(10, 10, 1));

    [Theory]
    [InlineData(0, 0, 20, 1, false)]     // straight behind
    [InlineData(0, 0, 200, 5, false)]    // far behind, small on screen
    [InlineData(14, 0, 20, 1, true)]     // beside it
    [InlineData(0, 14, 20, 1, true)]     // above it
    [InlineData(0, 0, 5, 1, true)]       // in front of it
    [InlineData(0, 0, 9, 1, true)]       // reaching through its front face
    public void WallHidesOnlyWhatIsWhollyBehindIt(float x, float y, float z, float half, bool visible)
    {
        var b = Buffer(Wall);
        Assert.Equal(visible, b.IsVisible(new Vector3(x, y, z), new Vector3(half)));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void BoxPeekingPastTheWallsEdgeIsVisible(float peek)
    {
        // The wall's outline runs along x = 5 / 9.5 * depth; the box's near right corner is at depth 19.
        float edge = 5f / 9.5f * 19f;
        var b = Buffer(Wall);
        Assert.True(b.IsVisible(new Vector3(edge + peek - 1, 0, 20), Vector3.One));
        Assert.False(b.IsVisible(new Vector3(edge - 3, 0, 20), Vector3.One), "well inside the outline it is hidden");
    }

    [Fact]
    public void GapBetweenTwoWallsThinnerThanAPixelLetsTheViewThrough()
    {
        // Two walls 40 m ahead with 0.2 m between them: far less than a buffer pixel there.
        var b = Buffer((At(-5.1f, 0, 40), new Vector3(10, 10, 1)), (At(5.1f, 0, 40), new Vector3(10, 10, 1)));
        Assert.True(b.IsVisible(new Vector3(0, 0, 80), new Vector3(0.05f)), "a box straight behind the gap");
        Assert.False(b.IsVisible(new Vector3(-3, 0, 80), new Vector3(0.5f)), "a box behind the left wall");
    }

    [Fact]
    public void WallCrossingTheNearPlaneHidesNothing()
    {
        // Its near face lies behind the eye: on screen it is cut open, and what is behind it shows.
        var b = Buffer((At(0, 0, 0.5f), new Vector3(10, 10, 1.2f)));
        Assert.Equal(0, b.Drawn);
        Assert.True(b.IsVisible(new Vector3(0, 0, 20), Vector3.One));
    }

    [Fact]
    public void EmptyBufferHidesNothing()
    {
        var b = Buffer();
        Assert.True(b.IsVisible(new Vector3(0, 0, 20), Vector3.One));
    }

    [Fact]
    public void OnlyTheNearestOccludersUpToTheCapAreDrawn()
    {
        var viewProj = GlMath.View(Vector3.Zero, Quaternion.Identity) * GlMath.Perspective(60, 16f / 9f, Near, 1000);
        var b = new OcclusionBuffer { MaxOccluders = 1 };
        b.Begin(viewProj, Near);
        b.Offer(At(0, 0, 50), Vector3.Zero, new Vector3(10, 10, 1)); // far wall, offered first
        b.Offer(At(0, -2, 10), Vector3.Zero, new Vector3(3, 1, 1));   // near low block
        b.Offer(At(0, 0, -20), Vector3.Zero, new Vector3(10, 10, 1)); // behind the camera: never drawn
        b.Rasterise();
        Assert.Equal(1, b.Drawn);
        Assert.True(b.IsVisible(new Vector3(0, 3, 80), Vector3.One), "the far wall is not drawn");
        Assert.False(b.IsVisible(new Vector3(0, -6, 30), new Vector3(0.2f)), "the near block is");
    }

    [Fact]
    public void OccluderHiddenBehindANearerOneDoesNotUseUpTheCap()
    {
        var viewProj = GlMath.View(Vector3.Zero, Quaternion.Identity) * GlMath.Perspective(60, 16f / 9f, Near, 1000);
        var b = new OcclusionBuffer { MaxOccluders = 2 };
        b.Begin(viewProj, Near);
        b.Offer(At(0, 0, 10), Vector3.Zero, new Vector3(10, 10, 1));
        b.Offer(At(0, 0, 20), Vector3.Zero, new Vector3(4, 4, 1));   // wholly behind the first
        b.Offer(At(20, 0, 30), Vector3.Zero, new Vector3(10, 10, 1)); // off to the side, farther
        b.Rasterise();
        Assert.Equal(2, b.Drawn);
        Assert.False(b.IsVisible(new Vector3(20, 0, 60), Vector3.One), "a box behind the side wall");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(35)]
    [InlineData(-60)]
    public void StoredDepthIsNeverNearerThanTheWall(float yaw)
    {
        // A turned wall: its depth changes across the screen. Cast each pixel centre's ray at the true box.
        var world = At(1, 0.5f, 12, yaw);
        var size = new Vector3(8, 6, 0.5f);
        var b = Buffer((world, size));
        var viewProj = GlMath.View(Vector3.Zero, Quaternion.Identity) * GlMath.Perspective(60, 16f / 9f, Near, 1000);
        Matrix4x4.Invert(viewProj, out var inv);
        Matrix4x4.Invert(world, out var toLocal);
        int covered = 0;
        for (int y = 0; y < b.Height; y += 3)
            for (int x = 0; x < b.Width; x += 3)
            {
                float d = b.DepthAt(x, y);
                if (d == 0) continue;
                covered++;
                var ndc = new Vector2((x + 0.5f) / b.Width * 2 - 1, (y + 0.5f) / b.Height * 2 - 1);
                var far = Vector4.Transform(new Vector4(ndc, 1, 1), inv);
                var dir = Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W);
                float? t = RayBox(Vector3.Transform(Vector3.Zero, toLocal), Vector3.TransformNormal(dir, toLocal), size / 2);
                Assert.True(t is not null, $"pixel ({x}, {y}) is marked but its ray misses the wall");
                float trueDepth = 1f / (t!.Value * dir.Z); // depth along the view axis (+Z)
                Assert.True(d <= trueDepth * 1.0001f && d > trueDepth * 0.9f, $"pixel ({x}, {y}): {d} against {trueDepth}");
            }
        Assert.True(covered > 50, $"only {covered} sampled pixels covered");
    }

    /// <summary>Distance along a ray to where it enters a box centred on the origin (the direction need not be unit in local space).</summary>
    private static float? RayBox(Vector3 origin, Vector3 dir, Vector3 half)
    {
        float enter = 0, leave = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i], h = half[i];
            if (MathF.Abs(d) < 1e-9f) { if (MathF.Abs(o) > h) return null; continue; }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
        }
        return enter <= leave ? enter : null;
    }
}
