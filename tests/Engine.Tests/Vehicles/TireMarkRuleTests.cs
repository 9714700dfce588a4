/*
 * Checks when a skidding wheel counts as between marks, and that marks and smoke follow from
 * skidding. Rig builds a road and a car in a headless scene; Skid sets the wheel facts and Frames
 * moves the contact points and steps the runtime. On each pass TireEffects reports to the Journal,
 * which the tests read back through Last. Skid must be called before Frames, as the facts hold
 * until they are set again.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

/// <summary>
/// The tyre-mark pass driven by fake wheel facts: a car object with no physics whose wheels the test
/// sets to skid or grip frame by frame, and a listener that records which wheels were between marks.
/// </summary>
public class TireMarkRuleTests
{
    /// <summary>
    /// Keeps one list per effects pass with the indices of the wheels reported in it, so an empty
    /// list is a pass in which no wheel counted.
    /// </summary>
    private sealed class Journal : ITireMarkListener
    {
        public readonly List<List<int>> Frames = new();
        private Vehicle? _vehicle;
        public void OnFrameStart(TireEffects effects)
        {
            _vehicle = effects.Vehicle;
            // Opens the list that the wheel reports of this pass go into, so it has to come before
            // them.
            Frames.Add(new List<int>());
        }
        public void OnWheelBetweenMarks(TireEffects effects, Wheel wheel) => Frames[^1].Add(_vehicle!.Wheels.IndexOf(wheel));
    }

    private sealed class Rig
    {
        public readonly HeadlessRunner Runner;
        public readonly Vehicle Vehicle;
        public readonly TireEffects Effects;
        public readonly Journal Journal = new();
        public readonly BoxCollider Road;

        public Rig(SurfaceKind surface = SurfaceKind.Asphalt)
        {
            // The scene callback runs inside Load and cannot assign readonly fields, so it fills
            // these locals, which are copied over afterwards.
            Vehicle vehicle = null!;
            TireEffects effects = null!;
            BoxCollider road = null!;
            var scenes = new SceneCatalog().Add("marks", rt =>
            {
                road = rt.CreateObject("Road").AddComponent<BoxCollider>();
                road.Surface = surface;
                var car = rt.CreateObject("Car");
                vehicle = car.AddComponent<Vehicle>();
                // Even indices are on the left and odd on the right; 0 and 1 are in front, so the
                // tests that skid 2 and 3 use the rear pair.
                for (int i = 0; i < 4; i++) vehicle.Wheels.Add(new Wheel { LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.3f, i < 2 ? 1.3f : -1.3f) });
                effects = car.AddComponent<TireEffects>();
            });
            Runner = new HeadlessRunner(scenes) { FrameTime = 1f / 45f };
            Runner.Load(0);
            Vehicle = vehicle;
            Effects = effects;
            Road = road;
            Effects.Listeners.Add(Journal);
            // With no indices given, this puts all four wheels on the road and rolling, so a test
            // that never calls Skid still has grounded wheels.
            Skid();
        }

        /// <summary>Sets which wheels skid (combined slip 4) from now on; the others roll.</summary>
        public void Skid(params int[] wheels)
        {
            for (int i = 0; i < 4; i++)
            {
                var w = Vehicle.Wheels[i];
                w.IsGrounded = true;
                w.Ground = Road;
                w.Load = 3000;
                w.ContactNormal = Vector3.UnitY;
                w.CombinedSlip = wheels.Contains(i) ? 4f : 0.2f;
            }
        }

        public void Frames(int n, float? frameTime = null)
        {
            for (int i = 0; i < n; i++)
            {
                // No physics moves the car, so the contact points are pushed on by hand; marks
                // need that distance to get any length.
                foreach (var w in Vehicle.Wheels) w.ContactPoint += new Vector3(0, 0, 0.3f);
                Runner.Step(frameTime);
            }
        }

        /// <summary>
        /// The newest n passes, oldest first. At least n must have been recorded, or GetRange
        /// throws.
        /// </summary>
        public List<List<int>> Last(int n) => Journal.Frames.GetRange(Journal.Frames.Count - n, n);
    }

    [Fact]
    public void One_wheel_skidding_alone_at_45_fps_is_between_marks_every_second_frame()
    {
        var rig = new Rig();
        rig.Skid(2);
        rig.Frames(12);
        var counts = rig.Last(10).Select(f => f.Count).ToArray();
        // Neighbouring frames must add up to one, which only a strict 0, 1, 0, 1 pattern does.
        for (int i = 1; i < counts.Length; i++) Assert.Equal(1, counts[i] + counts[i - 1]);
    }

    [Theory]
    [InlineData(1f / 45f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Wheels_that_start_skidding_together_take_turns_so_every_frame_counts(float frameTime)
    {
        var rig = new Rig();
        rig.Skid(2, 3);
        // Four frames for the wheels to settle into turns, left out of the check below.
        rig.Frames(4, frameTime);
        rig.Frames(60, frameTime);
        Assert.All(rig.Last(60), f => Assert.NotEmpty(f));
    }

    [Fact]
    public void Wheels_that_fell_into_step_are_pulled_apart_again()
    {
        var rig = new Rig();
        rig.Skid(2, 3);
        rig.Frames(10);
        // One short frame lets one wheel count twice in a row and fall into step with the other.
        rig.Frames(1, 0.012f);
        rig.Frames(40);
        int empty = rig.Last(40).Count(f => f.Count == 0);
        // One empty frame is allowed while the wheels get out of step again; staying in step would
        // leave about half of the 40 empty.
        Assert.True(empty <= 1, $"{empty} frames without a counting wheel");
    }

    [Fact]
    public void Rolling_wheels_paused_cars_and_surfaces_without_marks_count_nothing()
    {
        var rolling = new Rig();
        rolling.Frames(20);
        Assert.All(rolling.Last(20), f => Assert.Empty(f));

        var grass = new Rig(SurfaceKind.Grass);
        grass.Skid(2, 3);
        grass.Frames(20);
        Assert.All(grass.Last(20), f => Assert.Empty(f));

        var paused = new Rig();
        paused.Skid(2, 3);
        paused.Frames(10);
        paused.Vehicle.IsPaused = true;
        paused.Frames(10);
        // A paused car still gets its passes, only with no wheels in them. Had the passes stopped,
        // these ten lists would be the earlier skidding ones.
        Assert.All(paused.Last(10), f => Assert.Empty(f));
    }

    [Fact]
    public void A_frame_without_game_time_runs_no_pass_at_all()
    {
        var rig = new Rig();
        rig.Skid(2, 3);
        rig.Frames(10);
        int before = rig.Journal.Frames.Count;
        // Unlike a paused car, a stopped clock must not even start a pass, so the journal may not
        // grow.
        rig.Runner.Runtime.Time.TimeScale = 0;
        rig.Frames(20);
        Assert.Equal(before, rig.Journal.Frames.Count);
    }

    [Fact]
    public void Skidding_wheels_draw_marks_and_smoke_and_rolling_ones_do_not()
    {
        var rig = new Rig();
        rig.Frames(10);
        Assert.Equal(0, rig.Effects.Marks!.SegmentsDrawn);
        Assert.Equal(0, rig.Effects.Smoke!.Count);
        rig.Skid(2, 3);
        rig.Frames(20);
        // Two wheels adding a segment every frame would give 40; about 20 fits each wheel adding
        // one every second frame.
        Assert.InRange(rig.Effects.Marks.SegmentsDrawn, 15, 25);
        Assert.True(rig.Effects.Smoke.Count > 5, "skidding tyres smoke");
        // The load passed in is the same 3000 that Skid gives each wheel.
        Assert.True(rig.Effects.MarkIntensity(rig.Vehicle.Wheels[2], 3000) > 0.5f);
    }
}
