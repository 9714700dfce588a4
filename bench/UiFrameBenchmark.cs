/*
 * Times the interface in two ways on one scene: the layout pass alone, and a whole runner step
 * with a pointer sample supplied beforehand. Setup builds two canvases of 20 panels, each panel
 * holding an image, a button and a child label, which makes the 120 elements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Bench;

/// <summary>
/// The interface's share of a frame with a busy HUD (two layers, 120 elements): laying it out and routing
/// the pointer. Goal: well under 0.1 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessRunner _runner = null!;
    private UiSystem _ui = null!;
    /// <summary>
    /// Kept in a field and refilled, so the benchmark adds no array allocation of its own to the
    /// frame.
    /// </summary>
    private readonly PointerSample[] _pointer = new PointerSample[1];

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneCatalog().Add("hud", rt =>
        {
            for (int layer = 0; layer < 2; layer++)
            {
                var canvas = rt.CreateObject("Layer " + layer);
                canvas.AddComponent(new Canvas { SortingOrder = layer });
                for (int i = 0; i < 20; i++)
                {
                    var panel = rt.CreateObject("Panel", canvas.Transform);
                    // The panels form a grid of 5 columns and 4 rows. i / 5 is an integer division
                    // and only the second division is fractional: i = 7 gives (0.5, 1/3).
                    panel.AddComponent<UIRect>().Set(new Vector2(i % 5 / 4f, i / 5 / 3f), Vector2.Zero, new Vector2(120, 60));
                    panel.AddComponent(new Image { CornerRadius = 12 });
                    panel.AddComponent<Button>();
                    var label = rt.CreateObject("Label", panel.Transform);
                    label.AddComponent<UIRect>().Stretch(6);
                    label.AddComponent(new Label { Text = "Button " + i });
                }
            }
        });
        _runner = new HeadlessRunner(scenes).Load(0);
        _ui = _runner.Runtime.System<UiSystem>();
    }

    [Benchmark]
    public int LayoutScreen() => _ui.LayoutScreen().Count;

    [Benchmark]
    public void FrameWithPointer()
    {
        // The sample is set before the step so that this same frame routes it.
        _pointer[0] = new PointerSample(0, new Vector2(640, 360), false);
        _ui.SetPointers(_pointer);
        _runner.Step();
    }
}
