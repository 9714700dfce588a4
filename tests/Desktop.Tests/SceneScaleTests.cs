using System.Numerics;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Desktop.Tests;

[Collection("window")]
public class SceneScaleTests(WindowFixture window)
{
    /// <summary>Grey air, a white post left of centre, a red block low on the right, and a line of text over the top.</summary>
    private static void Build(Runtime rt)
    {
        TestScenes.PlainAir(rt);
        TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        Unlit(TestScenes.Box(rt, new Vector3(-1, 0, 0), new Vector3(0.5f, 3, 0.5f), Color.White));
        Unlit(TestScenes.Box(rt, new Vector3(1.5f, -1, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.Red));
        var o = rt.CreateObject("Label", TestScenes.Overlay(rt).Transform);
        o.AddComponent<UIRect>().Set(Vector2.Zero, new Vector2(700, 100), new Vector2(500, 80));
        o.AddComponent(new Label { Text = "Sharp words", FontSize = 40, Color = Color.White, Shadow = false });
    }

    private static void Unlit(MeshRenderer r) => r.Material = new Material { Color = r.Material.Color, Unlit = true };

    private Picture RenderAt(float scale) => window.AtScale(scale, () => window.Render(Build));

    /// <summary>Pixels along a row that are neither the grey air nor the white post: a hard edge has none.</summary>
    private static int Blended(Picture p, int y)
    {
        int n = 0;
        for (int x = 0; x < p.Width / 2; x++)
        {
            var c = p[x, y];
            if (c.R is > 140 and < 235) n++;
        }
        return n;
    }

    [DisplayFact]
    public void A_smaller_scene_picture_is_stretched_under_an_interface_drawn_at_full_size()
    {
        var full = RenderAt(1);
        var sceneSize = window.Backend!.SceneSize;
        var half = RenderAt(0.5f);
        var halfSize = window.Backend!.SceneSize;

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), sceneSize);
        Assert.True(halfSize.Width <= WindowFixture.Width * 0.55 && halfSize.Height <= WindowFixture.Height * 0.55, $"the 3D scene was drawn at {halfSize}");
        // The stretched scene is in place and the right way up: the post left of centre, the red block low on the right.
        foreach (var p in new[] { full, half })
        {
            Assert.True(p.At(0.4f, 0.5f).R > 240, $"the post shows {p.At(0.4f, 0.5f)}");
            var low = p.At(0.65f, 0.67f);
            Assert.True(low.R > 200 && low.G < 60, $"low on the right shows {low}");
            var high = p.At(0.65f, 0.3f);
            Assert.True(high.G > 100, $"high on the right shows {high}");
        }
        // Its edges show it was drawn smaller: full size draws them hard, stretching blends them.
        Assert.Equal(0, Blended(full, WindowFixture.Height / 2));
        Assert.True(Blended(half, WindowFixture.Height / 2) >= 2, "the post's edges are hard: the scene was not drawn smaller");
        // The text is drawn at the window's own resolution either way.
        Assert.Equal(0, half.CountDifferent(full, 200, 20, 240, 60));
        Assert.True(full.CountDifferent(RenderWithoutText(), 200, 20, 240, 60) > 100, "the label drew nothing");
    }

    private Picture RenderWithoutText() => window.Render(rt =>
    {
        TestScenes.PlainAir(rt);
        TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero);
    });

    [DisplayFact]
    public void A_new_scale_keeps_showing_the_scene_while_its_first_picture_is_drawn()
    {
        var rt = new Runtime(new SceneCatalog().Add("test", Build));
        var before = window.AtScale(0.5f, () => window.Render(rt, 3));
        var (during, after) = window.AtScale(0.6f, () => (window.Render(rt, 1), window.Render(rt, 2)));
        var size = window.Backend!.SceneSize;
        // The frame the size changes in still shows the scene (the old picture), and then the new size.
        foreach (var p in new[] { during, after })
        {
            Assert.True(p.At(0.4f, 0.5f).R > 240, $"the post shows {p.At(0.4f, 0.5f)}");
            Assert.True(p.At(0.65f, 0.67f).R > 200, $"the red block shows {p.At(0.65f, 0.67f)}");
        }
        Assert.True(during.CountDifferent(before, 0, 0, during.Width, during.Height) < during.Width * during.Height / 100,
            "the frame the size changed in drew something else than the old picture");
        Assert.Equal(RenderScaleGovernor.SizeFor(0.6f, WindowFixture.Width, WindowFixture.Height), size);
    }

    [Theory]
    [InlineData(720, 0.5f)]
    [InlineData(1080, 0.4f)]
    [InlineData(2160, 0.4f)]
    [InlineData(360, 1f)]
    [InlineData(300, 1f)]
    public void The_automatic_scale_keeps_enough_rows_to_read_the_road(int windowHeight, float floor)
    {
        Assert.Equal(floor, RenderScaleGovernor.Floor(windowHeight), 3);
        var g = new RenderScaleGovernor();
        for (int i = 0; i < 2000; i++) g.Observe(100, 0, windowHeight); // far too slow at any scale
        Assert.Equal(floor, g.Scale(windowHeight), 3);
    }

    [Theory]
    [InlineData(45, 4, 24, 0, 0, "frame")]        // the frame time decides (processor time unknown)
    [InlineData(45, 4, 24, 10, 20, "frame")]      // ... and the processor time is well within its target
    [InlineData(60, 3, 18, 10, 20, "frame")]      // a display's rate asks for quicker frames
    [InlineData(45, 1, 4, 10, 150, "processor")]  // many cores: a quick frame that burns the processor
    public void The_automatic_scale_settles_where_the_frame_meets_its_targets_and_moves_in_small_steps(
        int rate, double fixedMs, double pixelMs, double fixedProcessor, double pixelProcessor, string holds)
    {
        // Costs that grow with the scene's pixels: so much plus so much more at the window's full size.
        var g = new RenderScaleGovernor();
        float last = g.Scale(720), biggestStep = 0;
        for (int i = 0; i < 1200; i++)
        {
            float s = g.Scale(720);
            g.Observe(fixedMs + pixelMs * s * s, fixedProcessor + pixelProcessor * s * s, 720, rate);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(g.Scale(720) - last) / last);
            last = g.Scale(720);
        }
        double settled = holds == "frame" ? (fixedMs + pixelMs * last * last) / RenderScaleGovernor.TargetMilliseconds(rate)
            : (fixedProcessor + pixelProcessor * last * last) / RenderScaleGovernor.TargetProcessorMilliseconds(rate);
        Assert.InRange(settled, 0.85, 1.18);
        Assert.True(last < 0.95f, $"the scale stayed at {last}");
        Assert.True(biggestStep <= 0.081f, $"a step of {biggestStep:P1} of the scale");
        // A fast machine goes back up to the full size.
        for (int i = 0; i < 600; i++) g.Observe(1, 1, 720, rate);
        Assert.Equal(1f, g.Scale(720));
    }

    /// <summary>
    /// A level at 45 a second whose full-size frame takes 12 ms (and 40 ms of processor on many cores) is drawn
    /// at full size: the old fixed 7 ms aim sat such a frame at its 360-row floor.
    /// </summary>
    [Theory]
    [InlineData(45, 12, 40, 1f)]
    [InlineData(45, 14, 54, 1f)]    // up to the busy share of the frame and 2.5 cores
    public void A_frame_that_holds_the_scenes_rate_is_drawn_at_full_size(int rate, double fullMs, double fullProcessor, float scale)
    {
        var g = new RenderScaleGovernor();
        for (int i = 0; i < 600; i++)
        {
            float s = g.Scale(720);
            g.Observe(fullMs * s * s, fullProcessor * s * s, 720, rate);
        }
        Assert.Equal(scale, g.Scale(720), 2);
    }

    [Theory]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(0.5f, 1280, 720, 640, 360)]
    [InlineData(0.6f, 1280, 720, 768, 432)]
    [InlineData(1.2f, 1000, 301, 1000, 301)]
    [InlineData(0.5f, 1000, 300, 507, 152)]
    public void The_scene_picture_keeps_the_window_shape_in_whole_row_steps(float scale, int w, int h, int tw, int th)
    {
        var (cw, ch) = RenderScaleGovernor.SizeFor(scale, w, h);
        Assert.Equal((tw, th), (cw, ch));
    }
}
