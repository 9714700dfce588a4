/*
 * Proves that a scene which loads its successor from Start never reaches the screen. The test
 * builds a catalogue of two scenes, attaches the fixture's backend to the Runtime itself and
 * counts presents during one hand-run frame. It then lets the fixture render one more frame and
 * reads the centre pixel, where the second scene has an unlit red box.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Desktop.Tests;

[Collection("window")]
public class FirstFrameTests(WindowFixture window)
{
    /// <summary>Moves on to the next scene as soon as it starts, like the game's start-up scene.</summary>
    private sealed class MoveOn : Component
    {
        protected override void Start() => Runtime.LoadScene(Runtime.ActiveSceneIndex + 1);
    }

    [DisplayFact]
    public void A_scene_that_is_replaced_at_once_is_never_shown_and_the_next_one_shows_with_its_content()
    {
        var rt = new Runtime(new SceneCatalog()
            .Add("start", r => r.CreateObject("Start").AddComponent<MoveOn>())
            .Add("shown", r =>
            {
                TestScenes.PlainAir(r);
                TestScenes.Camera(r, new Vector3(0, 0, -5), Vector3.Zero);
                TestScenes.Box(r, Vector3.Zero, new Vector3(2, 2, 2), Color.Red).Material = new Material { Color = Color.Red, Unlit = true };
            }));
        var backend = window.Backend!;
        int drawn = 0;
        // The hook sits on the fixture's backend, which outlives this test, so the finally below
        // clears it; otherwise later renders would keep calling this closure.
        backend.BeforePresent = () => drawn++;
        rt.Backend = backend;
        rt.LoadSceneNow(0);
        try { rt.RunFrame(1f / 45f); }
        finally { backend.BeforePresent = null; }
        Assert.Equal(0, drawn);
        Assert.Equal("shown", rt.ActiveSceneName);
        var first = window.Render(rt, 1);
        var centre = first.At(0.5f, 0.5f);
        Assert.True(centre.R > 200 && centre.G < 60, $"the next scene's first frame shows {centre} in the middle");
    }
}
