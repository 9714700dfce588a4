/*
 * Checks how frames, routine waits and physics steps relate when a HeadlessRunner advances the
 * engine by hand. Most tests build a one-object scene through HostWith, whose RoutineHost starts
 * the given routine in its Start hook, then step the runner and look at a frame number, a counter
 * or a journal. Load runs no frame, so a routine begins in the first Step after it. StepCounter is
 * a runtime system that counts physics steps, and OrderProbe journals the hooks of one component.
 */
using System.Collections;
using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Tests.Scenes;

public class FrameAndRoutineTests
{
    /// <summary>
    /// The build action runs during Load, so host is filled in only once Load has returned. OnStart
    /// is set in the same action, well before Start reads it in the first frame.
    /// </summary>
    private static (HeadlessRunner runner, RoutineHost host) HostWith(Func<RoutineHost, IEnumerator> routine)
    {
        RoutineHost host = null!;
        var runner = new HeadlessRunner(TestScenes.Of(rt =>
        {
            host = rt.CreateObject("host").AddComponent<RoutineHost>();
            host.OnStart = routine;
        }));
        runner.Load(0);
        return (runner, host);
    }

    [Fact]
    public void A_wait_ends_in_the_first_frame_that_crosses_its_time()
    {
        // Stays null if the wait never ends, so that case fails the comparison instead of matching
        // some frame number.
        long? endedFrame = null;
        double startTime = 0;
        var (runner, _) = HostWith(Body);
        IEnumerator Body(RoutineHost h)
        {
            startTime = h.Time.GameTime;
            yield return Component.Wait(0.7f);
            endedFrame = h.Time.FrameCount;
        }
        runner.FrameTime = 0.022f;
        runner.Steps(40);
        // Started in frame 1; 31 more frames make 0.682 s, 32 make 0.704 s.
        Assert.Equal(33, endedFrame);
        // The clock has already moved when Start runs in the first frame, so the wait is measured
        // from there and not from zero.
        Assert.True(startTime > 0);
    }

    [Theory]
    [InlineData(0.02f, 35)] // exact multiple: ends on the frame that reaches 0.7 s
    [InlineData(0.1f, 7)]
    [InlineData(0.3f, 3)]
    [InlineData(2f, 3)] // a stalled frame counts as a third of a second
    public void Wait_boundaries(float frameTime, int framesAfterStart)
    {
        long? endedFrame = null;
        var (runner, _) = HostWith(Body);
        IEnumerator Body(RoutineHost h)
        {
            yield return Component.Wait(0.7f);
            endedFrame = h.Time.FrameCount;
        }
        runner.FrameTime = frameTime;
        // The slowest case needs 36 frames, so 60 leave room for a late end to show as a wrong
        // number.
        runner.Steps(60);
        // The added 1 is the frame in which the routine starts. With 0.3 s frames, two more make
        // 0.6 s and the third 0.9 s, so the wait ends in frame 4. With 2 s frames each counts as
        // 1/3 s: two make 0.667 s, three make 1 s.
        Assert.Equal(1 + framesAfterStart, endedFrame);
    }

    [Fact]
    public void At_time_scale_zero_no_wait_ends_and_no_physics_step_runs()
    {
        bool ended = false;
        var (runner, host) = HostWith(h => Body());
        IEnumerator Body()
        {
            yield return Component.Wait(0.1f);
            ended = true;
        }
        var stepper = runner.Runtime.System<StepCounter>();
        // One normal frame starts the routine, so it is already waiting when time stops.
        runner.Step();
        int stepsBefore = stepper.Steps;
        runner.Runtime.Time.TimeScale = 0;
        runner.Steps(100);
        Assert.False(ended);
        Assert.Equal(stepsBefore, stepper.Steps);
        Assert.Equal(0f, runner.Runtime.Time.DeltaTime);
        // Running again shows that the wait was only frozen: the same routine ends once game time
        // moves on.
        runner.Runtime.Time.TimeScale = 1;
        runner.Steps(10);
        Assert.True(ended);
    }

    [Fact]
    public void Physics_steps_follow_the_game_time_owed()
    {
        var runner = new HeadlessRunner(TestScenes.Of(_ => { }));
        runner.Load(0);
        var stepper = runner.Runtime.System<StepCounter>();
        runner.FrameTime = 1f / 45f;
        runner.Steps(45); // one second of game time
        // One second at 0.02 s per step owes 50 steps, or 49 when rounding leaves the last one
        // just short.
        Assert.InRange(stepper.Steps, 49, 50);
        runner.Step(10f); // a stalled frame is capped at a third of a second
        // A third of a second owes 16.7 steps, hence 16 or 17 more; uncapped, 10 s would owe 500.
        Assert.InRange(stepper.Steps, 49 + 16, 50 + 17);
    }

    [Fact]
    public void Hiding_the_owner_stops_its_routines_for_good()
    {
        int ticks = 0;
        var (runner, host) = HostWith(h => Body());
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        runner.Steps(3);
        int seen = ticks;
        host.Object.SetActive(false);
        runner.Steps(3);
        // Showing the owner again must not resume the loop, so ticks has to stay at the count
        // taken before hiding.
        host.Object.SetActive(true);
        runner.Steps(3);
        Assert.Equal(seen, ticks);
        // The loop never returns by itself, so IsDone can only come from the stop.
        Assert.True(host.Running!.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object_and_says_so_once()
    {
        var warnings = new List<string>();
        // The sink is shared by the whole process; without the restore in finally, later tests
        // would log into this list.
        var old = Log.Sink;
        Log.Sink = (level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); };
        try
        {
            var runner = new HeadlessRunner(TestScenes.Of(_ => { }));
            runner.Load(0);
            var o = runner.Runtime.CreateObject("sleeper");
            var host = o.AddComponent<RoutineHost>();
            o.SetActive(false);
            var r = host.StartRoutine(Loop());
            // The refusal is a null result and not an exception, so callers have to expect null.
            Assert.Null(r);
            Assert.Single(warnings, w => w.Contains("sleeper"));
        }
        finally { Log.Sink = old; }

        static IEnumerator Loop() { yield return null; }
    }

    [Fact]
    public void Two_routines_on_one_owner_are_independent()
    {
        var log = new List<string>();
        var (runner, host) = HostWith(h => Body("a", 0.1f));
        IEnumerator Body(string id, float wait)
        {
            yield return Component.Wait(wait);
            log.Add(id);
        }
        // Running is set in Start, so one frame must pass before there is a routine to stop.
        runner.Step();
        var second = host.StartRoutine(Body("b", 0.05f));
        host.StopRoutine(host.Running);
        // Half a second is well past both waits, so a missing "a" means stopped and not merely
        // still waiting.
        runner.RunFor(0.5f);
        Assert.Equal(new[] { "b" }, log);
        Assert.True(second!.IsDone);
    }

    [Fact]
    public void Frame_order_is_fixed_update_then_update_then_routines_then_late()
    {
        var journal = new List<string>();
        var runner = new HeadlessRunner(TestScenes.Of(rt =>
        {
            var o = rt.CreateObject("o");
            o.AddComponent<OrderProbe>().Journal = journal;
        }));
        runner.Load(0);
        // A frame of 0.02 s owes one physics step, which gives one "fixed" per frame in the
        // journal.
        runner.Step(0.02f);
        runner.Step(0.02f);
        // A routine that yields for one frame resumes in the next frame, after the frame pass.
        Assert.Equal(new[] { "start", "fixed", "update", "late", "fixed", "update", "routine", "late" }, journal);
    }

    private sealed class OrderProbe : Component
    {
        /// <summary>
        /// Must be set in the build action, since Start writes to it without a null check.
        /// </summary>
        public List<string> Journal = null!;
        protected internal override void Start()
        {
            Journal.Add("start");
            StartRoutine(Loop());
        }
        /// <summary>
        /// Yields before its first entry, so the frame that starts it journals no "routine".
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                Journal.Add("routine");
            }
        }
        protected internal override void FixedUpdate() => Journal.Add("fixed");
        protected internal override void Update() => Journal.Add("update");
        protected internal override void LateUpdate() => Journal.Add("late");
    }
}

/// <summary>
/// Counts FixedStep calls whatever their length; tests compare Steps before and after a stretch of
/// frames.
/// </summary>
internal sealed class StepCounter : RuntimeSystem
{
    public int Steps;
    protected internal override void FixedStep(float dt) => Steps++;
}
