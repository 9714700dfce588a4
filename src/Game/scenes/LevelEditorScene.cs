using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Editor;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using static Drivetown.Game.Scenes.UiKit;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The level editor's part of the level scene: the free-drive button that opens it, its screen (what is being made,
/// what is being placed, a status line, the key help, a toolbar for the mouse and a progress bar for validating),
/// its camera over the cursor, and the markers that show the draft in the street.
/// </summary>
public static class LevelEditorScene
{
    public static LevelEditor Build(Runtime rt, LevelWiring wiring, LevelWorld world)
    {
        var editor = rt.CreateObject("Level Editor").AddComponent<LevelEditor>();
        editor.City = world.City;

        // Under the driving HUD, so that Escape still goes back from the HUD (it pauses).
        var openLayer = Layer(rt, "Make A Level", 9);
        editor.OpenButton = Button(openLayer, "Make a level", "Make a level (L)", TopLeft, new Vector2(150, 200), new Vector2(240, 52),
            () => editor.Open(), UiPalette.PanelLight, IconKind.Wrench, 20).Object;
        editor.OpenButton.SetActive(false);
        // Over the driving HUD, where the arrows steer: the focus does not rest on it.
        openLayer.AddComponent<FocusScope>().Set(navigable: false);

        var layer = Layer(rt, "Level Editor Screen", 56);
        var screen = Group(layer, "Editor", shown: false);
        editor.Screen = screen;
        var top = Panel(screen, "Top", Top, new Vector2(0, 58), new Vector2(1100, 96), UiPalette.Panel, 20);
        editor.Title = Label(top, "Title", "", Top, new Vector2(0, 28), new Vector2(1060, 40), 30, bold: true);
        editor.ToolLine = Label(top, "Tool", "", Bottom, new Vector2(0, -24), new Vector2(1060, 32), 22, UiPalette.Accent);
        // Left of the toolbar, the status line over two lines of key help.
        var bottom = Panel(screen, "Bottom", Bottom, new Vector2(-95, -68), new Vector2(1050, 124), UiPalette.Panel, 20);
        editor.Status = Label(bottom, "Status", "", Top, new Vector2(0, 24), new Vector2(1020, 32), 22);
        Label(bottom, "Keys", "Arrows move   Tab what to place   Enter place   G move   Q/W turn   Backspace remove   Z/Y undo/redo",
            Bottom, new Vector2(0, -50), new Vector2(1030, 24), 16, UiPalette.TextDim);
        Label(bottom, "More Keys", "F family   1/2 time   3/4 radar speed   N prop   K kerb   F2 name   S save   O open   V validate   X export   R drive   Esc close",
            Bottom, new Vector2(0, -22), new Vector2(1030, 24), 16, UiPalette.TextDim);

        var bar = Panel(screen, "Progress", Top, new Vector2(0, 130), new Vector2(490, 26), UiPalette.PanelLight, 8);
        var fill = Panel(bar, "Fill", Left, new Vector2(5, 0), new Vector2(0, 16), UiPalette.Go, 6);
        editor.ProgressBar = bar;
        editor.ProgressFill = fill.GetComponent<UIRect>();
        bar.SetActive(false);

        var close = Toolbar(screen, editor);
        // The arrows and Enter are the editor's own keys: the focus does not rest on its buttons, and Escape closes it.
        screen.AddComponent<FocusScope>().Set(close, navigable: false, modal: true);
        BuildWorldParts(rt, editor);
        editor.DrawMarkers = DrawMarkers;
        editor.StartTestDrive = design =>
        {
            LevelScene.InstallPlayerLevel(rt, wiring, design);
            PlayerLevels.Load(design, null);
            wiring.Controller.Play(LevelCatalog.PlayerSlot);
        };
        return editor;
    }

    /// <summary>The buttons down the right-hand side: each does what its key does.</summary>
    private static Button Toolbar(SceneObject screen, LevelEditor e)
    {
        var actions = new (string Caption, Action Do)[]
        {
            ("Next tool", () => e.NextTool(1)), ("Place", e.PlaceOrDrop), ("Move", e.PickUpOrDrop), ("Turn left", () => e.Turn(-LevelEditor.TurnStep)),
            ("Turn right", () => e.Turn(LevelEditor.TurnStep)), ("Remove", e.RemoveNearest), ("Undo", e.Undo), ("Redo", e.Redo),
            ("Family", e.NextFamily), ("Less time", () => e.ChangeTime(-LevelDraft.TimeStep)), ("More time", () => e.ChangeTime(LevelDraft.TimeStep)),
            ("Save", () => e.Save()), ("Open", e.OpenNextSaved), ("Validate", e.Validate), ("Export", () => e.Export()), ("Test drive", e.TestDrive),
            ("Name", e.StartRenaming), ("Close", e.Close),
        };
        Button? last = null;
        for (int i = 0; i < actions.Length; i++)
        {
            var (caption, act) = actions[i];
            last = Button(screen, "Editor " + caption, caption, Right, new Vector2(-90, (i - actions.Length / 2f) * 33 + 30), new Vector2(150, 30), act,
                caption is "Validate" or "Test drive" ? UiPalette.Go : UiPalette.PanelLight, fontSize: 16);
        }
        return last!;
    }

    private static void BuildWorldParts(Runtime rt, LevelEditor editor)
    {
        var cam = rt.CreateObject("Editor Camera");
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 20;
        camera.Far = 900f;
        cam.SetActive(false);
        editor.EditorCamera = cam;

        editor.Markers = rt.CreateObject("Editor Markers");
        editor.Markers.SetActive(false);
        var cursor = rt.CreateObject("Editor Cursor");
        var mb = new MeshBuilder();
        var gold = LevelVisuals.FinishColor;
        mb.Box(new Vector3(0, 0.05f, 0), new Vector3(2.2f, 0.1f, 2.2f), gold);
        mb.Box(new Vector3(0, 0.12f, 1.8f), new Vector3(0.5f, 0.1f, 1.6f), gold);
        var r = cursor.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh("editor cursor");
        r.Material = new Material { Color = Color.White, Emission = gold * 0.9f };
        r.CastShadows = false;
        editor.CursorMarker = cursor;
        cursor.SetActive(false);
    }

    /// <summary>Each placed thing as it will look: gates for the chain, the bay, crates, ramps and props.</summary>
    private static void DrawMarkers(SceneObject root, LevelDraft draft)
    {
        var rt = root.Runtime;
        int n = 0;
        foreach (var item in draft.Items)
        {
            var o = rt.CreateObject($"{item.Tool} {++n}", root);
            o.Transform.SetPositionAndRotation(item.Pose.Position, item.Pose.Rotation);
            switch (item.Tool)
            {
                case EditorTool.Start: LevelVisuals.GlowBox(o, new Vector3(2f, 0.3f, 4.4f), LevelVisuals.ParkingColor); break;
                case EditorTool.Checkpoint: LevelVisuals.GateLook(rt, o, 12f, LevelVisuals.CheckpointColor); break;
                case EditorTool.Finish: LevelVisuals.GateLook(rt, o, 12f, LevelVisuals.FinishColor); break;
                case EditorTool.Radar: LevelVisuals.GateLook(rt, o, 16f, LevelVisuals.RadarColor); break;
                case EditorTool.Parking: LevelVisuals.BayMarkings(rt, o, 3.2f, 5.5f); break;
                case EditorTool.Crate: LevelVisuals.CrateLook(o, 1.4f); break;
                case EditorTool.Ramp:
                    rt.Destroy(o);
                    LevelVisuals.Prop(rt, root, new PropSpec(PropKind.Ramp, item.Pose.Position, item.Pose.Heading, LevelDraft.RampSize));
                    break;
                case EditorTool.Prop:
                    rt.Destroy(o);
                    LevelVisuals.Prop(rt, root, new PropSpec(item.Kind, item.Pose.Position, item.Pose.Heading, LevelDraft.PropSize(item.Kind)));
                    break;
            }
        }
    }
}
