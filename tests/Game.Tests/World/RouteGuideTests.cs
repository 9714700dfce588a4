using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Objectives;
using Drivetown.Game.Tests.Levels;
using Drivetown.Game.World;

namespace Drivetown.Game.Tests.World;

/// <summary>The route guide and the direction arrow in the shipped level scene.</summary>
public class RouteGuideTests
{
    [Fact]
    public void The_guide_leads_to_the_shown_gate_and_moves_on_to_the_next_when_it_is_passed()
    {
        var run = new LevelRun(0, autopilot: true);
        var guide = RouteGuide.Current!;
        var passed = new HashSet<Transform>();
        Transform? last = null;
        while (run.Outcome is null && run.Runtime.Time.GameTime < run.Design.TimeLimit)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            if (guide.Goal is not { } goal) continue;
            var car = run.Controller.Player!.Transform.Position;
            // It leads to the one gate the level shows, never to one already driven through.
            Assert.True(goal.Transform.Object.ActiveInHierarchy);
            Assert.DoesNotContain(goal.Transform, passed);
            if (last is not null && last != goal.Transform) passed.Add(last);
            last = goal.Transform;
            // Every chevron lies between the car and the goal, on the ground.
            foreach (var chevron in guide.Chevrons.Where(c => c.ActiveSelf))
            {
                var p = chevron.Transform.Position;
                Assert.True(Flat(p - car) <= guide.Distance + RouteGuide.Spacing, $"a chevron {Flat(p - car):F0} m off, the goal {guide.Distance:F0} m");
                Assert.InRange(p.Y, 0f, 0.5f);
            }
            Assert.Equal($"{goal.Word}  {MathF.Round(guide.Distance)} m", guide.DistanceText!.Text);
        }
        Assert.Equal("won", run.Outcome);
        Assert.Equal(run.Design.Checkpoints.Count, passed.Count);
        // The level over, the guide and its HUD line are gone.
        run.Runtime.RunFrame(LevelRun.Frame);
        Assert.False(guide.DistancePanel!.ActiveSelf);
        Assert.DoesNotContain(guide.Chevrons, c => c.ActiveSelf);
    }

    [Fact]
    public void A_shooting_level_marks_the_nearest_standing_crate_with_the_beacon()
    {
        var run = new LevelRun(5, autopilot: false);
        while (run.Runtime.Time.GameTime < 5) run.Runtime.RunFrame(LevelRun.Frame);
        var guide = RouteGuide.Current!;
        Assert.Equal(GoalKind.Crate, guide.Goal?.Kind);
        var car = run.Controller.Player!.Transform.Position;
        var crates = run.Controller.levels[5].GetComponentsInChildren<CarHit>().Select(c => c.Transform.Position).ToList();
        Assert.Equal(crates.Min(c => Vector3.Distance(c, car)), Vector3.Distance(guide.Goal!.Value.Position, car), 3);
        Assert.True(guide.Beacon!.ActiveSelf);
        var over = guide.Beacon.Transform.Position - guide.Goal.Value.Position;
        Assert.True(Flat(over) < 0.01f && over.Y > 4, $"the beacon is {over} from the crate");
    }

    public static TheoryData<string, Vector3, Vector2> Directions => new()
    {
        // direction to the goal (the car faces +Z, the camera behind it), the way the arrow should read on screen
        { "ahead", Vector3.UnitZ, new Vector2(0, 1) },
        { "right", Vector3.UnitX, new Vector2(1, 0) },
        { "left", -Vector3.UnitX, new Vector2(-1, 0) },
        { "ahead right", Vector3.Normalize(new Vector3(1, 0, 1)), Vector2.Normalize(new Vector2(1, 1)) },
        { "behind", -Vector3.UnitZ, new Vector2(0, -1) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_arrow_faces_the_chase_camera_and_points_the_way_rather_than_lying_edge_on(string name, Vector3 toGoal, Vector2 onScreen)
    {
        var turn = DirectionIndicator.Facing(toGoal, Vector3.UnitZ);
        var face = Vector3.Transform(Vector3.UnitY, turn);
        var tip = Vector3.Transform(Vector3.UnitZ, turn);
        // Seen from behind and a little above, along +Z: the face turns towards the camera...
        Assert.True(-face.Z > 0.6f, $"{name}: the arrow's face {face} is nearly edge-on to the camera");
        // ...and the tip, on the screen (x right, y up), points the way to go.
        var screen = Vector2.Normalize(new Vector2(tip.X, tip.Y));
        Assert.True(Vector2.Dot(screen, onScreen) > 0.9f, $"{name}: the arrow reads {screen}, not {onScreen}");
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
