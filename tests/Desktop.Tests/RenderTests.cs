using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Desktop.Tests;

[Collection("window")]
public class RenderTests(WindowFixture window)
{
    [DisplayFact]
    public void RedCubeInViewIsRedAtTheCentre()
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Sun(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero);
            TestScenes.Box(rt, Vector3.Zero, Vector3.One, Color.Red);
        });
        var c = pic.At(0.5f, 0.5f);
        Assert.True(c.R > 100 && c.R > 2 * c.G && c.R > 2 * c.B, $"centre is {c}");
        var edge = pic.At(0.05f, 0.5f);
        Assert.True(Math.Abs(edge.R - edge.G) < 20, $"background is {edge}");
    }

    [DisplayFact]
    public void BoxAtPlusXShowsOnTheRightOfACameraLookingAlongZ()
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Sun(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -6), new Vector3(0, 0, 0));
            TestScenes.Box(rt, new Vector3(2, 0, 0), Vector3.One, Color.Red);
            TestScenes.Box(rt, new Vector3(0, 1.5f, 0), Vector3.One, Color.Blue);
        });
        Assert.True(IsRed(pic.At(0.72f, 0.5f)), $"right side is {pic.At(0.72f, 0.5f)}");
        Assert.False(IsRed(pic.At(0.28f, 0.5f)), $"left side is {pic.At(0.28f, 0.5f)}");
        // Up is up: the blue box above the centre shows in the upper half.
        var up = pic.At(0.5f, 0.3f);
        Assert.True(up.B > up.R + 40, $"above the centre is {up}");
    }

    [DisplayFact]
    public void TextureOnAQuadFacingTheCameraIsNotMirrored()
    {
        var tex = new Texture2D(2, 1) { Smooth = false };
        tex[0, 0] = new Rgba32(255, 0, 0); // left half red
        tex[1, 0] = new Rgba32(0, 0, 255); // right half blue
        tex.Apply();
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -3), Vector3.Zero);
            var quad = new Mesh("quad")
            {
                // Facing -Z (towards the camera); u runs along +X, the camera's right.
                Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
                Uvs = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) },
                Indices = new[] { 0, 1, 2, 0, 2, 3 },
            };
            quad.RecalculateNormals();
            quad.MarkChanged();
            var o = rt.CreateObject("Sign");
            o.AddComponent(new MeshRenderer { Mesh = quad, Material = new Material { MainTexture = tex, Unlit = true } });
        });
        Assert.True(IsRed(pic.At(0.42f, 0.5f)), $"left of centre is {pic.At(0.42f, 0.5f)}");
        var right = pic.At(0.58f, 0.5f);
        Assert.True(right.B > 150 && right.R < 80, $"right of centre is {right}");
    }

    [DisplayFact]
    public void SunShadowDarkensTheGroundUnderABox()
    {
        Picture Scene(bool withBox) => window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Sun(rt, pitch: 90, yaw: 0); // straight down: the shadow falls right under the box
            TestScenes.Camera(rt, new Vector3(0, 8, -8), new Vector3(0, 0, 0));
            TestScenes.Box(rt, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White, isStatic: true);
            if (withBox) TestScenes.Box(rt, new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), Color.White);
        });
        var lit = Scene(false);
        var shaded = Scene(true);
        // The ground below the floating slab: seen from the camera it lies just below the slab's image.
        // Compare a ground patch that the slab does not cover on screen (the slab floats 3 m up).
        int x = WindowFixture.Width / 2 - 10;
        int y = (int)(WindowFixture.Height * 0.5f) - 6;
        float a = lit.Brightness(x, y, 20, 12), b = shaded.Brightness(x, y, 20, 12);
        Assert.True(b < a * 0.85f, $"ground {a:0} without the box, {b:0} with it");
    }

    [DisplayFact]
    public void A_still_slab_shades_the_ground_in_its_first_frame_and_after_the_sun_turns()
    {
        // Still scenery casts from a layer that is drawn once and kept. Whenever it is drawn again (at the
        // start, when the sun has turned or the map has moved) the map the surfaces read must get the
        // scenery as well, not only the kept layer.
        Light? sun = null;
        void Build(Runtime rt, bool withSlab)
        {
            TestScenes.PlainAir(rt);
            sun = TestScenes.Sun(rt, pitch: 90, yaw: 0);
            TestScenes.Camera(rt, new Vector3(0, 8, -8), new Vector3(0, 0, 0));
            TestScenes.Box(rt, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White, isStatic: true);
            if (withSlab) TestScenes.Box(rt, new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), Color.White, isStatic: true);
        }
        int x = WindowFixture.Width / 2 - 10;
        int y = (int)(WindowFixture.Height * 0.5f) - 6;
        float lit = window.Render(r => Build(r, false), 2).Brightness(x, y, 20, 12);
        var rt = new Runtime(new SceneCatalog().Add("test", r => Build(r, true)));
        float first = window.Render(rt, 1).Brightness(x, y, 20, 12);
        sun!.Transform.Rotation = MathUtil.FromEulerDegrees(89.5f, 0, 0);
        // A few frames: the layer for the new sun may serve from the frame after it was drawn.
        float turned = window.Render(rt, 4).Brightness(x, y, 20, 12);
        Assert.True(first < lit * 0.85f, $"first frame: ground {first:0} under the slab, {lit:0} without it");
        Assert.True(turned < lit * 0.85f, $"after the sun turned: ground {turned:0} under the slab, {lit:0} without it");
    }

    /// <summary>A slab high over the ground in the sun (at <paramref name="pitch"/>), all still scenery but an optional moving box.</summary>
    private static Light SlabUnderSun(Runtime rt, float pitch, bool movingBox = false)
    {
        TestScenes.PlainAir(rt);
        var sun = TestScenes.Sun(rt, pitch: pitch, yaw: 0);
        TestScenes.Camera(rt, new Vector3(0, 10, -8), new Vector3(0, 0, 0));
        TestScenes.Box(rt, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White, isStatic: true);
        TestScenes.Box(rt, new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), Color.White, isStatic: true);
        if (movingBox) TestScenes.Box(rt, new Vector3(3, 0.5f, 2), new Vector3(1, 1, 1), Color.White);
        return sun;
    }

    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_turned_sun_leaves_no_trace_of_the_still_scenerys_old_shadows(float scale) => window.AtScale(scale, () =>
    {
        // A new scenery layer is drawn aside and swapped in; each map the surfaces read must then start again
        // from the whole new layer, not only where moving objects were drawn over it.
        Light? sun = null;
        var rt = new Runtime(new SceneCatalog().Add("test", r => sun = SlabUnderSun(r, 90, movingBox: true)));
        var overhead = window.Render(rt, 3);
        sun!.Transform.Rotation = MathUtil.FromEulerDegrees(65, 0, 0);
        var turned = window.Render(rt, 5);
        var fresh = window.Render(r => SlabUnderSun(r, 65, movingBox: true), 5);
        int w = WindowFixture.Width, h = WindowFixture.Height;
        Assert.True(overhead.CountDifferent(fresh, 0, 0, w, h) > 50, "turning the sun moves the slab's shadow");
        Assert.Equal(0, turned.CountDifferent(fresh, 0, 0, w, h));
        return 0;
    });

    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void MovedShadowsLeaveNoTraceWhereTheyWere(float scale) => window.AtScale(scale, () =>
    {
        // The still scenery's shadows are kept from frame to frame while the moving ones are drawn over
        // them: after a slab moves, the picture must be what a fresh start with the slab there shows.
        // Drawn smaller, the next scene and its shadow map are gathered while the frame before is shown.
        MeshRenderer? slab = null;
        var before = new Vector3(2.5f, 3, 0);
        var after = new Vector3(-0.5f, 3, -2);
        var rt = new Runtime(new SceneCatalog().Add("test", r => slab = SlabBesideBuilding(r, before, SlabKind.Moving)));
        var first = window.Render(rt, 3);
        slab!.Transform.Position = after;
        var moved = window.Render(rt, 2);
        var fresh = window.Render(r => SlabBesideBuilding(r, after, SlabKind.Moving), 3);
        int w = WindowFixture.Width, h = WindowFixture.Height;
        Assert.True(first.CountDifferent(fresh, 0, 0, w, h) > 50, "the slab's move shows in the picture");
        Assert.Equal(0, moved.CountDifferent(fresh, 0, 0, w, h));
        return 0;
    });

    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_moving_box_gives_back_the_still_shadow_it_covered_in_the_map(float scale) => window.AtScale(scale, () =>
    {
        // Over the slab the box takes the slab's place in the sun's map; once it has gone, the map must hold the
        // slab's depth there again, or the slab's shadow on the ground shows a lit hole where the box was.
        MeshRenderer? box = null;
        void Build(Runtime r, Vector3 boxAt)
        {
            SlabUnderSun(r, 65);
            box = TestScenes.Box(r, boxAt, new Vector3(1.6f, 0.4f, 1.6f), Color.White);
        }
        var over = new Vector3(0, 4.5f, 0);
        var away = new Vector3(12, 0.5f, 12);
        var rt = new Runtime(new SceneCatalog().Add("test", r => Build(r, over)));
        var first = window.Render(rt, 3);
        box!.Transform.Position = away;
        var moved = window.Render(rt, 3);
        var fresh = window.Render(r => Build(r, away), 3);
        int w = WindowFixture.Width, h = WindowFixture.Height;
        Assert.True(first.CountDifferent(fresh, 0, 0, w, h) > 50, "the box's move shows in the picture");
        Assert.Equal(0, moved.CountDifferent(fresh, 0, 0, w, h));
        return 0;
    });

    [DisplayFact]
    public void A_still_scene_keeps_no_picture_drawn_with_the_old_shadows_after_the_sun_turns() => window.AtScale(0.5f, () =>
    {
        // Drawn smaller, a still scene shows its last picture again. The frame the sun turns in is drawn with
        // the old scenery layer while the new one is drawn aside, so that picture is not the new sun's and must
        // not be kept. Whether a frame is looked at for keeping depends on what came before it, so the sun
        // turns after each number of settled frames in turn.
        Light? sun = null;
        var fresh = window.Render(r => SlabUnderSun(r, 65), 12);
        int w = WindowFixture.Width, h = WindowFixture.Height;
        for (int settled = 1; settled <= 12; settled++)
        {
            var rt = new Runtime(new SceneCatalog().Add("test", r => sun = SlabUnderSun(r, 90)));
            window.Render(rt, settled);
            sun!.Transform.Rotation = MathUtil.FromEulerDegrees(65, 0, 0);
            var turned = window.Render(rt, 12);
            Assert.True(turned.CountDifferent(fresh, 0, 0, w, h) == 0, $"after {settled} settled frames the old shadows stay");
        }
        return 0;
    });

    private enum SlabKind { Moving, Still, Merged }

    /// <summary>
    /// A ground and a building lit straight from above, and a slab beside the building: a moving object, a still
    /// prop (drawn on its own, like a tree) or merged with the static scenery.
    /// </summary>
    private static MeshRenderer SlabBesideBuilding(Runtime rt, Vector3 slabAt, SlabKind kind)
    {
        TestScenes.PlainAir(rt);
        TestScenes.Sun(rt, pitch: 90, yaw: 0);
        TestScenes.Camera(rt, new Vector3(0, 10, -8), new Vector3(0, 0, 0));
        TestScenes.Box(rt, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White, isStatic: true);
        TestScenes.Box(rt, new Vector3(-3, 1.5f, 1), new Vector3(1, 3, 1), Color.White, isStatic: true);
        var slab = TestScenes.Box(rt, slabAt, new Vector3(2, 0.2f, 2), Color.White, isStatic: kind == SlabKind.Merged);
        slab.IsStill = kind == SlabKind.Still;
        return slab;
    }

    [DisplayFact]
    public void A_still_prop_is_not_drawn_into_the_shadow_map_again_every_frame()
    {
        // Still props (trees, shelters) are drawn on their own but never move: their shadows belong with the
        // kept scenery layer. Treated as moving, a street's trees cost their vertices in the map every frame,
        // and the map was put back around each of them every frame.
        var at = new Vector3(2, 3, 0);
        var rt = new Runtime(new SceneCatalog().Add("test", r => SlabBesideBuilding(r, at, SlabKind.Still)));
        var still = window.Render(rt, 3);
        Assert.Equal(0, window.Scene!.ShadowVertices);
        // It casts all the same: the picture is the one the prop merged with the static scenery draws.
        var merged = window.Render(r => SlabBesideBuilding(r, at, SlabKind.Merged), 3);
        Assert.Equal(0, still.CountDifferent(merged, 0, 0, WindowFixture.Width, WindowFixture.Height));
    }

    [DisplayTheory]
    [InlineData("moved", 1f)]
    [InlineData("hidden", 1f)]
    [InlineData("moved", 0.5f)]
    [InlineData("hidden", 0.5f)]
    public void A_still_prop_moved_or_hidden_leaves_no_shadow_where_it_was(string change, float scale) => window.AtScale(scale, () =>
    {
        var before = new Vector3(2.5f, 3, 0);
        var after = new Vector3(-0.5f, 3, -2);
        MeshRenderer prop = null!;
        var rt = new Runtime(new SceneCatalog().Add("test", r => prop = SlabBesideBuilding(r, before, SlabKind.Still)));
        var first = window.Render(rt, 3);
        if (change == "moved") prop.Transform.Position = after;
        else prop.Enabled = false;
        var changed = window.Render(rt, 3);
        var fresh = window.Render(r =>
        {
            var p = SlabBesideBuilding(r, after, SlabKind.Still);
            if (change == "hidden") p.Enabled = false;
        }, 3);
        int w = WindowFixture.Width, h = WindowFixture.Height;
        Assert.True(first.CountDifferent(fresh, 0, 0, w, h) > 50, "the change shows in the picture");
        Assert.Equal(0, changed.CountDifferent(fresh, 0, 0, w, h));
        return 0;
    });

    [DisplayTheory]
    [InlineData(false, 5f, "red")]
    [InlineData(false, 12f, "blue")]
    [InlineData(false, 12f, "nothing")]
    [InlineData(true, 5f, "red")]
    [InlineData(true, 12f, "blue")]
    [InlineData(true, 12f, "nothing")]
    public void FarLookTakesOverBeyondItsDistance(bool isStatic, float cameraDistance, string expected)
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Sun(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -cameraDistance), Vector3.Zero, fov: 20);
            var box = TestScenes.Box(rt, Vector3.Zero, Vector3.One, Color.Red, isStatic);
            // The far mesh is coloured on its vertices, so the one look (red material x white) shows which is drawn.
            var far = expected == "nothing" ? null : Tinted(Shapes.Box(Vector3.One), new Rgba32(0, 0, 255));
            box.Material = new Material { Color = Color.White };
            box.Mesh = Tinted(Shapes.Box(Vector3.One), new Rgba32(255, 0, 0));
            box.SetFar(8f, far);
        });
        var c = pic.At(0.5f, 0.5f);
        switch (expected)
        {
            case "red": Assert.True(IsRed(c), $"centre is {c}"); break;
            case "blue": Assert.True(c.B > c.R + 40 && c.B > c.G + 40, $"centre is {c}"); break;
            default: Assert.True(Math.Abs(c.R - c.B) < 20 && Math.Abs(c.R - c.G) < 20, $"centre is {c}"); break;
        }
    }

    [DisplayTheory]
    [InlineData(5f, true)]
    [InlineData(12f, false)]
    public void StaticPiecesOfOneCellDrawAsOneBandWhateverTheirFarLooks(float cameraDistance, bool detailShown)
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Sun(rt);
            TestScenes.Camera(rt, new Vector3(1, 0, -cameraDistance), new Vector3(1, 0, 0), fov: 30);
            // One look, one cell: a wall seen at every distance and a detail that only shows near.
            var wall = TestScenes.Box(rt, new Vector3(0.2f, 0, 0), Vector3.One, Color.White, isStatic: true);
            wall.Mesh = Tinted(Shapes.Box(Vector3.One), new Rgba32(255, 0, 0));
            var detail = TestScenes.Box(rt, new Vector3(1.8f, 0, 0), Vector3.One, Color.White, isStatic: true);
            detail.Mesh = Tinted(Shapes.Box(Vector3.One), new Rgba32(0, 0, 255));
            detail.SetFar(8f);
        });
        Assert.Equal(1, window.Scene!.StaticDraws);
        var left = pic.At(0.5f - 0.8f / cameraDistance * 1.87f / 2, 0.5f);
        var right = pic.At(0.5f + 0.8f / cameraDistance * 1.87f / 2, 0.5f);
        Assert.True(IsRed(left), $"wall is {left}");
        if (detailShown) Assert.True(right.B > right.R + 40, $"detail is {right}");
        else Assert.True(Math.Abs(right.R - right.B) < 20, $"detail is {right}");
    }

    private static Mesh Tinted(Mesh mesh, Rgba32 colour)
    {
        mesh.Colors = Enumerable.Repeat(colour, mesh.Vertices.Length).ToArray();
        mesh.MarkChanged();
        return mesh;
    }

    [DisplayFact]
    public void StaticAndInstancedCopiesDrawLikeSingleOnes()
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Sun(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -10), Vector3.Zero);
            // Three copies share a mesh and a look (instanced), two are static scenery (merged).
            var mesh = Shapes.Box(Vector3.One);
            foreach (float x in new[] { -3f, 0f, 3f })
            {
                var o = rt.CreateObject("Copy");
                o.Transform.Position = new Vector3(x, 1.5f, 0);
                o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Color = Color.Red } });
            }
            TestScenes.Box(rt, new Vector3(-2, -1.5f, 0), Vector3.One, Color.Red, isStatic: true);
            TestScenes.Box(rt, new Vector3(2, -1.5f, 0), Vector3.One, Color.Red, isStatic: true);
        });
        foreach (var (fx, fy) in new[] { (0.5f, 0.37f), (0.354f, 0.37f), (0.646f, 0.37f), (0.403f, 0.63f), (0.597f, 0.63f) })
            Assert.True(IsRed(pic.At(fx, fy)), $"({fx}, {fy}) is {pic.At(fx, fy)}");
    }

    /// <summary>
    /// A cube from six quads through <paramref name="bake"/>: with <paramref name="shared"/> its eight corners
    /// are shared by the three faces meeting there and carry rounded normals, else each face has its own four
    /// corners with the face's normal.
    /// </summary>
    private static Mesh Cube(Matrix4x4 bake, bool shared)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        var corner = new Dictionary<Vector3, int>();
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // u x w = axis, so the quad winds towards the outside.
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitZ * axis.Y : Vector3.UnitY;
            var w = Vector3.Cross(axis, u);
            int Corner(Vector3 p)
            {
                p = Vector3.Transform(p, bake);
                if (shared && corner.TryGetValue(p, out int i)) return i;
                v.Add(p);
                n.Add(shared ? Vector3.Normalize(p) : Vector3.Normalize(Vector3.TransformNormal(axis, bake)));
                if (shared) corner[p] = v.Count - 1;
                return v.Count - 1;
            }
            int a = Corner(axis - u - w), b = Corner(axis + u - w), c = Corner(axis + u + w), d = Corner(axis - u + w);
            idx.AddRange(new[] { a, b, c, a, c, d });
        }
        var m = new Mesh("cube") { Vertices = v.ToArray(), Normals = n.ToArray(), Indices = idx.ToArray() };
        m.MarkChanged();
        return m;
    }

    [DisplayTheory]
    [InlineData("single")]
    [InlineData("static")]
    [InlineData("instanced")]
    [InlineData("stretched")]
    public void A_cube_whose_faces_share_corners_is_lit_face_by_face_like_one_with_corners_of_its_own(string how)
    {
        var turn = Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateRotationY(0.5f);
        var stretch = new Vector3(1.6f, 0.7f, 1);
        Picture Scene(bool shared) => window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Sun(rt, pitch: 40, yaw: 60);
            TestScenes.Camera(rt, new Vector3(2.5f, 3.5f, -5.5f), Vector3.Zero);
            // The stretched cube is turned then stretched by its placement, where its copy with corners of its own
            // has both baked in: its faces are no longer square to each other, so their normals must be bent to match.
            var mesh = Cube(how == "stretched" && !shared ? turn * Matrix4x4.CreateScale(stretch) : turn, shared);
            foreach (float x in how == "instanced" ? new[] { -1.8f, 1.8f } : new[] { 0f })
            {
                var o = rt.CreateObject("Cube").At(new Vector3(x, 0, 0));
                if (how == "stretched" && shared) o.Transform.LocalScale = stretch;
                o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Color = new Color(0.9f, 0.6f, 0.3f) }, IsStatic = how == "static" });
            }
        });
        Picture own = Scene(shared: false), sharing = Scene(shared: true);
        // The cube shows, with faces of more than one shade, so the comparison below is of something.
        float cx = how == "instanced" ? 0.36f : 0.5f;
        var face = own.At(cx, 0.5f);
        Assert.True(face.R > face.B + 40, $"no cube at the centre: {face}");
        var shades = new HashSet<int>();
        for (int y = 60; y < 300; y += 8) for (int x = 60; x < 580; x += 8) { var c = own[x, y]; if (c.R > c.B + 40) shades.Add(c.R / 12); }
        Assert.True(shades.Count >= 3, $"the cube's faces show {shades.Count} shades");
        int differ = sharing.CountDifferent(own, 0, 0, own.Width, own.Height);
        Assert.True(differ < 150, $"{differ} pixels differ between the cube with shared corners and the one with corners of its own");
    }

    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_sky_shows_its_gradient_where_nothing_is_drawn_and_not_over_what_is(float scale) => window.AtScale(scale, () =>
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            var s = rt.System<RenderSettings>();
            s.SkyTop = new Color(0.1f, 0.2f, 0.9f);
            s.SkyHorizon = s.FogColor = new Color(0.9f, 0.9f, 0.8f);
            TestScenes.Sun(rt, pitch: 60, yaw: 180);
            // Looking a little up over a red box on the left: sky everywhere else.
            TestScenes.Camera(rt, Vector3.Zero, new Vector3(0, 0.4f, 1));
            TestScenes.Box(rt, new Vector3(-2.5f, 1, 6), new Vector3(2, 6, 1), Color.Red);
        });
        var top = pic.At(0.75f, 0.05f);
        var low = pic.At(0.75f, 0.95f);
        Assert.True(top.B > top.R + 80, $"the top of the sky is {top}, not the sky's blue");
        Assert.True(low.R > top.R + 60, $"the sky near the horizon ({low}) is no paler than at the top ({top})");
        Assert.True(IsRed(pic.At(0.3f, 0.6f)), $"the box is {pic.At(0.3f, 0.6f)}: the sky drew over it");
        return true;
    });

    [DisplayFact]
    public void MirroredObjectStillShowsItsFront()
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero);
            // A one-sided sign facing the camera, flipped left to right by its scale: it must still show.
            var quad = new Mesh("sign")
            {
                Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
                Indices = new[] { 0, 1, 2, 0, 2, 3 },
            };
            quad.RecalculateNormals();
            quad.MarkChanged();
            var o = rt.CreateObject("Sign");
            o.Transform.LocalScale = new Vector3(-1, 1, 1);
            o.AddComponent(new MeshRenderer { Mesh = quad, Material = new Material { Color = Color.Red, Unlit = true } });
        });
        Assert.True(IsRed(pic.At(0.5f, 0.5f)), $"centre is {pic.At(0.5f, 0.5f)}");
    }

    [DisplayFact]
    public void LampLightsTheGroundNearIt()
    {
        Picture Scene(bool lamp) => window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            var s = rt.System<RenderSettings>();
            s.AmbientSky = s.AmbientEquator = s.AmbientGround = new Color(0.1f, 0.1f, 0.1f);
            TestScenes.Camera(rt, new Vector3(0, 6, -6), Vector3.Zero);
            TestScenes.Box(rt, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White, isStatic: true);
            if (lamp)
            {
                var l = rt.CreateObject("Lamp").At(new Vector3(0, 1.5f, 0)).AddComponent(new Light { Kind = LightKind.Point, Range = 6, Intensity = 1.5f });
                l.Color = new Color(1, 0.9f, 0.7f);
            }
        });
        float dark = Scene(false).Brightness(300, 170, 40, 20), lit = Scene(true).Brightness(300, 170, 40, 20);
        Assert.True(lit > dark + 60, $"ground {dark:0} without the lamp, {lit:0} with it");
    }

    [DisplayFact]
    public void BoxBehindAnOccluderWallIsNotSentButTheWallAndABoxInFrontAre()
    {
        (Picture Pic, long Vertices, int Occluded) Scene(float? boxZ)
        {
            var pic = window.Render(rt =>
            {
                TestScenes.PlainAir(rt);
                TestScenes.Sun(rt);
                TestScenes.Camera(rt, new Vector3(0, 0, -10), Vector3.Zero);
                var wall = TestScenes.Box(rt, Vector3.Zero, new Vector3(6, 6, 0.5f), Color.Blue, isStatic: true);
                wall.Object.AddComponent(new Occluder { Size = new Vector3(6, 6, 0.5f) });
                if (boxZ is { } z) TestScenes.Box(rt, new Vector3(0, 0, z), Vector3.One, Color.Red);
            });
            return (pic, window.Scene!.ViewVertices, window.Scene!.Occluded);
        }
        var wallOnly = Scene(null);
        var behind = Scene(4);
        var front = Scene(-3);
        Assert.True(wallOnly.Vertices > 0, "the wall is drawn");
        Assert.Equal(wallOnly.Vertices, behind.Vertices);
        Assert.Equal(1, behind.Occluded);
        Assert.True(IsBlue(behind.Pic.At(0.5f, 0.5f)), $"centre is {behind.Pic.At(0.5f, 0.5f)} with the box behind the wall");
        Assert.True(front.Vertices > wallOnly.Vertices, "the box in front is sent");
        Assert.Equal(0, front.Occluded);
        Assert.True(IsRed(front.Pic.At(0.5f, 0.5f)), $"centre is {front.Pic.At(0.5f, 0.5f)} with the box in front");
        Assert.True(IsBlue(front.Pic.At(0.5f, 0.35f)), $"the wall above the box is {front.Pic.At(0.5f, 0.35f)}");
    }

    private static bool IsBlue(Raylib_cs.Color c) => c.B > c.R + 40 && c.B > c.G + 40;

    private static bool IsRed(Raylib_cs.Color c) => c.R > 100 && c.R > c.G * 2 && c.R > c.B * 2;
}
