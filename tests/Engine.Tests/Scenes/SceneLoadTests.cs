/*
 * Checks when scene loads and object destruction take effect, what survives a load, and how bad
 * scene requests fail. Scenes are given as delegates that fill a Runtime, and a HeadlessRunner
 * loads them and advances one frame per Step. Changes asked for between or during frames show only
 * after the frame has finished, so the tests look at state on both sides of a Step.
 */
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void A_load_asked_for_in_a_button_handler_happens_after_the_frame_and_keeps_only_survivors()
    {
        // The first scene's delegate assigns these while Load(0) runs, so they cannot be used
        // before that.
        Button button = null!;
        SceneObject keeper = null!, plain = null!;
        Counter keeperCounter = null!;
        var journal = new List<string>();
        var catalog = TestScenes.Of(
            rt =>
            {
                plain = rt.CreateObject("plain");
                keeper = rt.CreateObject("music");
                keeperCounter = keeper.AddComponent<Counter>();
                keeper.KeepAcrossSceneLoads();
                button = rt.CreateObject("go").AddComponent<Button>();
                button.OnClick(() => rt.LoadScene(1));
                var late = plain.AddComponent<Recorder>();
                late.Journal = journal;
                late.Id = "plain";
            },
            rt => rt.CreateObject("level"));
        var runner = new HeadlessRunner(catalog).Load(0);
        runner.Step();
        // Dropping the first frame's entries leaves only those of the click and the frame that
        // carries out the load.
        journal.Clear();
        runner.Click(button);
        runner.Step();
        // The old scene still ran its whole frame, then went away.
        Assert.Equal(new[] { "plain.update", "plain.late", "plain.disable", "plain.destroy" }, journal);
        Assert.Equal(1, runner.Runtime.ActiveSceneIndex);
        Assert.True(plain.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(runner.Find("level"));
        // The survivor has already counted earlier frames, so only the difference matters: exactly
        // one update per frame after the load.
        int before = keeperCounter.Updates;
        runner.Step();
        Assert.Equal(before + 1, keeperCounter.Updates);
    }

    [Fact]
    public void Unknown_scene_index_or_name_throws_naming_it()
    {
        var runtime = new Runtime(TestScenes.Of(_ => { }));
        var byIndex = Assert.Throws<ArgumentOutOfRangeException>(() => runtime.LoadScene(7));
        Assert.Contains("7", byIndex.Message);
        // Assert.Throws accepts only the exact type, so a bad name must not raise the more
        // specific exception used for a bad index.
        var byName = Assert.Throws<ArgumentException>(() => runtime.LoadScene("Garage"));
        Assert.Contains("Garage", byName.Message);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var runner = new HeadlessRunner(TestScenes.Of(rt => rt.CreateObject("box").Tag = "Crate"));
        runner.Load(0);
        var box = runner.FindWithTag("Crate")!;
        runner.Runtime.Destroy(box);
        Assert.Same(box, runner.FindWithTag("Crate"));
        runner.Step();
        Assert.Null(runner.FindWithTag("Crate"));
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void A_loaded_scene_steps_its_physics_as_a_first_scene_does_whatever_the_last_one_left_unstepped()
    {
        var catalog = TestScenes.Of(_ => { }, _ => { });
        var first = new HeadlessRunner(catalog).Load(1);
        var later = new HeadlessRunner(catalog).Load(0);
        // Four frames of 1/45 s leave 0.009 s short of the fifth step.
        later.Steps(4);
        // The load must drop that remainder. Carried over, it would bring the first frame with two
        // physics steps forward from about the ninth to about the fifth.
        later.Load(1);

        Assert.Equal(StepsPerFrame(first), StepsPerFrame(later));
    }

    /// <summary>Physics steps in each of the next twenty frames.</summary>
    private static int[] StepsPerFrame(HeadlessRunner runner)
    {
        var counter = runner.Runtime.System<StepCounter>();
        // Twenty frames of 1/45 s hold 22 steps of 0.02 s, so the uneven frames that reveal a
        // shift are included.
        var steps = new int[20];
        for (int f = 0; f < steps.Length; f++)
        {
            // Taking the difference leaves out steps counted before this frame, including those of
            // an earlier scene.
            int before = counter.Steps;
            runner.Step();
            steps[f] = counter.Steps - before;
        }
        return steps;
    }
}
