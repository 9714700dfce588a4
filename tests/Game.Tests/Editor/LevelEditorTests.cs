using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Editor;
using Drivetown.Game.Launch;
using Drivetown.Game.Level;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Editor;

/// <summary>The editor in the shipped level scene, driven by key presses as a player would.</summary>
public class LevelEditorTests
{
    private sealed class Session
    {
        public readonly PreferenceStore Prefs;
        public readonly Runtime Runtime;
        public readonly string Folder = TestLevels.TempFolder();

        public Session()
        {
            Prefs = PreferenceStore.Open(Folder);
            Prefs.SetFree(1);
            Runtime = new HeadlessRunner(GameScenes.Create(), Prefs).Load(GameScenes.Level).Runtime;
            Frames(20);
        }

        public LevelEditor Editor => Runtime.Objects.FindComponent<LevelEditor>()!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Runtime.RunFrame(1f / 45f);
        }

        public void Tap(Key key)
        {
            Runtime.Input.TapKey(key);
            Frames(2);
        }

        public void Hold(Key key, int frames)
        {
            Runtime.Input.SetKey(key, true);
            Frames(frames);
            Runtime.Input.SetKey(key, false);
            Frames(1);
        }
    }

    /// <summary>A window that clicks once at a point: the press arrives after the frame's edge states were cleared.</summary>
    private sealed class PointerClick(Vector2 at) : IFrameBackend
    {
        private bool _done;

        public void PollInput(Runtime runtime)
        {
            runtime.Input.PointerPosition = at;
            runtime.Input.PointerPressed = !_done;
            _done = true;
        }

        public void Render(Runtime runtime) { }
    }

    /// <summary>From the free-drive start on the avenue: the start, two gates and the finish eastwards along the lane.</summary>
    private static void MakeAvenueRun(Session s)
    {
        s.Tap(LevelEditor.OpenKey);
        Assert.True(s.Editor.IsOpen);
        s.Tap(Key.Enter);                      // the start, where the car stands
        s.Tap(Key.Tab);                        // checkpoints
        for (int gate = 0; gate < 2; gate++)
        {
            s.Hold(Key.Right, 90);
            s.Tap(Key.Enter);
        }
        s.Tap(Key.Tab);                        // the finish
        s.Hold(Key.Right, 90);
        s.Tap(Key.Enter);
        s.Tap(Key.Digit2);                     // five seconds more: 65
    }

    [Fact]
    public void A_level_made_by_key_presses_snaps_to_the_lane_undoes_saves_loads_and_validates()
    {
        var s = new Session();
        MakeAvenueRun(s);
        var draft = s.Editor.Draft;
        Assert.Equal(new[] { EditorTool.Start, EditorTool.Checkpoint, EditorTool.Checkpoint, EditorTool.Finish }, draft.Items.Select(i => i.Tool));
        Assert.Equal(65, draft.TimeLimit);
        // Snapped onto one eastbound lane of the avenue, facing along it, each one further east.
        float lane = draft.Items[0].Pose.Position.Z;
        Assert.InRange(lane, CityPlan.AvenueZ - 2 * RoadSegment.LaneWidth, CityPlan.AvenueZ);
        Assert.Equal(0, (lane - CityPlan.AvenueZ) % (RoadSegment.LaneWidth / 2), 0.01f);
        foreach (var item in draft.Items)
        {
            Assert.Equal(lane, item.Pose.Position.Z, 0.01f);
            Assert.Equal(90, item.Pose.Heading, 1f);
        }
        Assert.True(draft.Items.Zip(draft.Items.Skip(1)).All(p => p.Second.Pose.Position.X > p.First.Pose.Position.X + 30));

        // Undo takes back the time and then the finish; redo puts them back.
        s.Tap(Key.Z);
        s.Tap(Key.Z);
        Assert.Equal(3, s.Editor.Draft.Items.Count);
        Assert.Equal(60, s.Editor.Draft.TimeLimit);
        s.Tap(Key.Y);
        s.Tap(Key.Y);
        Assert.Equal(4, s.Editor.Draft.Items.Count);
        Assert.Equal(65, s.Editor.Draft.TimeLimit);

        // Turning and taking away act on the thing under the cursor (the finish).
        s.Tap(Key.W);
        Assert.Equal(105, s.Editor.Draft.Items[3].Pose.Heading, 1f);
        s.Tap(Key.Backspace);
        Assert.Equal(3, s.Editor.Draft.Items.Count);
        s.Tap(Key.Z);
        s.Tap(Key.Z);
        Assert.Equal(90, s.Editor.Draft.Items[3].Pose.Heading, 1f);

        s.Tap(Key.S);
        string saved = s.Editor.SavedPath!;
        Assert.True(File.Exists(saved), s.Editor.Status!.Text);
        Assert.Null(s.Editor.Export());   // not validated yet
        // Opening the saved level gives the same draft back.
        s.Tap(Key.O);
        Assert.Equal(draft.Items.Select(i => (i.Tool, i.Pose.Position)), s.Editor.Draft.Items.Select(i => (i.Tool, i.Pose.Position)));

        s.Tap(Key.V);
        Assert.Null(s.Editor.Validating);
        Assert.StartsWith("Validated (won ", s.Editor.Status!.Text);
        var listed = Assert.Single(PlayerLevels.List(PlayerLevels.FolderFor(s.Prefs)));
        Assert.True(listed.Validated);
        Assert.Equal(saved, listed.Path);
        Assert.True(s.Editor.SavedIsValidated());
        Assert.NotNull(s.Editor.Export());
        Assert.True(File.Exists(Path.Combine(s.Folder, "exports", Path.GetFileName(saved))));

        // And it plays from its file as a player would start it.
        var play = new Runtime(GameScenes.Create(), PreferenceStore.InMemory()) { Device = new HeadlessDevice() };
        try
        {
            GameLaunch.Start(play, new LaunchOptions { LevelFile = saved, Autopilot = true, ExitOnOutcome = true, Traffic = Keys.ModeFree });
            while (GameLaunch.Outcome is null && play.Time.GameTime < 70) play.RunFrame(1f / 45f);
            Assert.Equal("won", GameLaunch.Outcome);
        }
        finally
        {
            PlayerLevels.Unload();
        }
    }

    [Fact]
    public void A_draft_that_misses_its_finish_is_not_saved_and_says_what_is_missing()
    {
        var s = new Session();
        s.Tap(LevelEditor.OpenKey);
        s.Tap(Key.Enter);
        s.Tap(Key.S);
        Assert.Null(s.Editor.SavedPath);
        Assert.Equal("Cannot save yet: place the finish", s.Editor.Status!.Text);
        s.Tap(Key.Escape);
        Assert.False(s.Editor.IsOpen);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void F2_types_the_levels_name_until_Enter_and_the_letters_do_not_act_meanwhile()
    {
        var s = new Session();
        MakeAvenueRun(s);
        s.Tap(LevelEditor.RenameKey);
        // The first letter replaces the old name.
        foreach (var key in new[] { Key.S, Key.U, Key.N, Key.Space, Key.R, Key.U, Key.N, Key.Space, Key.Digit2 }) s.Tap(key);
        s.Tap(Key.Enter);
        Assert.False(s.Editor.Renaming);
        Assert.Equal("Sun Run 2", s.Editor.Draft.Name);
        // S and R typed letters: nothing was saved, no test drive began, and the time limit stayed.
        Assert.Null(s.Editor.SavedPath);
        Assert.True(s.Editor.IsOpen);
        Assert.Equal(65, s.Editor.Draft.TimeLimit);
        s.Tap(Key.S);
        Assert.Equal("sun-run-2.json", Path.GetFileName(s.Editor.SavedPath));
    }

    [Fact]
    public void A_second_new_level_is_saved_beside_the_first_not_over_it()
    {
        var s = new Session();
        MakeAvenueRun(s);
        s.Tap(Key.S);
        string first = s.Editor.SavedPath!;
        s.Tap(Key.Escape);

        // A fresh editor (the next visit to the city) starts a new level.
        var again = new Session();
        var folder = PlayerLevels.FolderFor(again.Prefs);
        Directory.CreateDirectory(folder);
        File.Copy(first, Path.Combine(folder, Path.GetFileName(first)));
        MakeAvenueRun(again);
        again.Tap(Key.S);
        Assert.Equal("My Level 2", again.Editor.Draft.Name);
        Assert.Equal(2, PlayerLevels.List(folder).Count);
    }

    [Fact]
    public void The_test_drive_starts_the_draft_in_the_running_scene_from_its_start()
    {
        var s = new Session();
        MakeAvenueRun(s);
        s.Tap(Key.R);
        Assert.False(s.Editor.IsOpen);
        var gc = GameController.instance!;
        Assert.Equal(LevelCatalog.PlayerSlot, gc.k);
        s.Frames(200); // past the free-drive countdown
        Assert.True(gc.levels[LevelCatalog.PlayerSlot].ActiveInHierarchy);
        Assert.True(Vector3.Distance(gc.Player!.Transform.Position, s.Editor.Draft.Items[0].Pose.Position) < 30);
        PlayerLevels.Unload();
    }

    [Fact]
    public void The_mouse_places_where_it_points_and_the_toolbar_undoes()
    {
        var s = new Session();
        s.Tap(LevelEditor.OpenKey);
        var ui = s.Runtime.TryGetSystem<Drivetown.Engine.UI.UiSystem>()!;
        // The middle of the screen is where the camera looks: the cursor.
        var before = s.Editor.Cursor.Position;
        var click = new PointerClick(new Vector2(ui.ScreenWidth / 2, ui.ScreenHeight / 2 + 1));
        s.Runtime.Backend = click;
        s.Frames(2);
        s.Runtime.Backend = null;
        var start = Assert.Single(s.Editor.Draft.Items);
        Assert.True(Vector3.Distance(before, start.Pose.Position) < 6, $"placed at {start.Pose.Position}, cursor was at {before}");
        var undo = s.Runtime.Objects.Find("Editor Undo")!.GetComponent<Drivetown.Engine.UI.Button>()!;
        ui.QueueClick(undo);
        s.Frames(2);
        Assert.Empty(s.Editor.Draft.Items);
    }
}
