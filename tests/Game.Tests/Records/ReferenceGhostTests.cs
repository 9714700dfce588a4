using System.Numerics;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Records;

/// <summary>The reference ghosts shipped with the game: the autopilot's runs, on each level's present layout, shown until the player has a best of their own.</summary>
public class ReferenceGhostTests
{
    private static GhostCar Ghost => RecordKeeper.Current!.Object.Runtime.Objects.FindComponent<GhostCar>()!;

    public static TheoryData<int> GhostLevels()
    {
        var data = new TheoryData<int>();
        foreach (var d in LevelDesigns.Designed)
            if (GhostRecorder.HasGhost(d.Number)) data.Add(d.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(GhostLevels))]
    public void A_reference_ghost_that_does_not_drive_its_levels_layout(int level)
    {
        var design = LevelDesigns.Get(level)!;
        var track = ReferenceGhosts.For(design);
        Assert.True(track is not null,
            $"level {level} has no reference ghost that fits its layout: record them again with tools/reference-ghosts.sh {level}");

        Assert.True(Flat(track.PositionAt(0) - design.Start.Position).Length() < 2f, "the reference ghost does not start on the start line");
        // Through every gate or radar in order, to the finish.
        var gates = (design.Radar?.Stops.Select(s => s.Pose) ?? design.Checkpoints).Append(design.Finish).ToList();
        int from = 0;
        foreach (var gate in gates)
        {
            int at = Enumerable.Range(from, track.Count - from).FirstOrDefault(i => Through(gate, track.PositionAt(i), design.GateWidth), -1);
            Assert.True(at >= 0, $"the reference ghost misses the gate at {gate.Position} (after pose {from})");
            from = at;
        }
        // As long as the autopilot's run takes.
        Assert.Equal(ReferenceRunTimes.Get(level)!.Value, track.Duration, 1.5f);
    }

    /// <summary>A start of level 0 on the save with the car held still, once its run (and its ghost) has begun.</summary>
    private static RecordRun HeldAtTheStart(SaveFolder save)
    {
        var run = new RecordRun(save.Path, 0, holdSeconds: 1000);
        while (RecordKeeper.Current is not { Running: true }) run.Frame();
        run.Frame();
        return run;
    }

    [Fact]
    public void The_ghost_before_a_first_win_is_missing_or_not_labelled_Reference_and_after_it_is_not_the_players_best()
    {
        using var save = new SaveFolder();
        var first = HeldAtTheStart(save);
        var ghost = Ghost;
        Assert.NotNull(ghost.Shown);
        Assert.True(ghost.ShowsReference);
        Assert.Equal(GhostCar.ReferenceLabel, ghost.SignText!.Text);
        Assert.True(ghost.Sign!.ActiveInHierarchy);
        Assert.Same(ReferenceGhosts.For(first.Design), ghost.Track);

        Assert.Equal("won", new RecordRun(save.Path, 0).RunToOutcome());
        var again = HeldAtTheStart(save);
        Assert.False(Ghost.ShowsReference);
        Assert.Equal(GhostCar.BestLabel, Ghost.SignText!.Text);
        Assert.NotSame(ReferenceGhosts.For(again.Design), Ghost.Track);
    }

    [Fact]
    public void A_ghost_close_to_the_camera_covers_the_players_car()
    {
        using var save = new SaveFolder();
        var run = HeldAtTheStart(save);
        // At the start the ghost sits on the held car, just in front of the chase camera.
        Assert.True(Ghost.Visibility < 0.5f, $"the ghost on the player's car shows {Ghost.Visibility:P0}");
        for (int i = 0; i < 45 * 5; i++) run.Frame();
        Assert.Equal(1f, Ghost.Visibility);
        Assert.Equal(0.5f, Ghost.Shown!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().First().Material.Color.A, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(GhostCar.GoneWithin, 0f)]
    [InlineData((GhostCar.GoneWithin + GhostCar.ClearFrom) / 2, 0.5f)]
    [InlineData(GhostCar.ClearFrom, 1f)]
    [InlineData(100f, 1f)]
    public void Ghost_fade_by_distance_from_the_camera(float distance, float visibility) =>
        Assert.Equal(visibility, GhostCar.FadeAt(distance), 3);

    /// <summary>
    /// Whether the car's centre is in the gate's volume as the game reaches it: within the width across it, and along
    /// it within the volume's half depth and the car's own half length (the car's volume, not its centre, triggers).
    /// </summary>
    private static bool Through(Pose gate, Vector3 p, float width)
    {
        var d = Flat(p - gate.Position);
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, gate.Rotation));
        var right = new Vector3(forward.Z, 0, -forward.X);
        return MathF.Abs(Vector3.Dot(d, right)) < width / 2 + 1f && MathF.Abs(Vector3.Dot(d, forward)) < Game.Scenes.LevelBuilder.GateDepth / 2 + 3f;
    }

    [Fact]
    public void The_ghost_sign_lands_away_from_where_the_ghost_is_drawn()
    {
        var rt = new Engine.Scenes.Runtime(prefs: Engine.Storage.PreferenceStore.InMemory());
        var camera = rt.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(5, 2, 7), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        var t = camera.Transform;
        Vector2 At(Vector3 offset)
        {
            Assert.True(GhostCar.ScreenPoint(camera, t.Position + offset, 1280, 720, out var p), $"{offset} is not on the screen");
            return p;
        }
        var middle = At(t.Forward * 10);
        Assert.Equal(640f, middle.X, 1);
        Assert.Equal(360f, middle.Y, 1);
        Assert.True(At(t.Forward * 10 + t.Right * 2).X > 700, "right of the view is not right on the screen");
        Assert.True(At(t.Forward * 10 + t.Up * 2).Y < 300, "above is not higher on the screen");
        Assert.False(GhostCar.ScreenPoint(camera, t.Position - t.Forward * 10, 1280, 720, out _), "a point behind the camera was put on the screen");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
