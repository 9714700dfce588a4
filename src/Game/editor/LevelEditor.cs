using System.Globalization;
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Editor;

/// <summary>
/// The level editor over the city, opened from free drive ("Make a level", or L): a cursor on the streets, a camera
/// above it, and the draft's things drawn where they stand. Everything is reachable from the keyboard, the mouse
/// (the toolbar and clicks on the street) and the pad. The game waits while it is open.
/// </summary>
public sealed class LevelEditor : Component
{
    public const Key OpenKey = Key.L;
    public const float TurnStep = 15f, CursorSpeed = 30f, Reach = 6f;

    public CityMap? City;
    /// <summary>The editor's screen (toolbar, lines, progress) and the free-drive button that opens it.</summary>
    public SceneObject? Screen, OpenButton;
    public SceneObject? EditorCamera, Markers, CursorMarker;
    public Label? Title, ToolLine, Status;
    public UIRect? ProgressFill;
    public SceneObject? ProgressBar;
    /// <summary>Builds the draft's markers (the scene builder's drawing code).</summary>
    public Action<SceneObject, LevelDraft>? DrawMarkers;
    /// <summary>Puts a design into the scene's player slot and starts it (the scene builder's).</summary>
    public Action<LevelDesign>? StartTestDrive;

    public LevelDraft Draft { get; private set; } = new();
    public EditorTool Tool { get; private set; } = EditorTool.Start;
    public PropKind PropKind { get; private set; } = PropKind.Cone;
    public int RadarSpeed { get; private set; } = LevelDraft.DefaultRadarSpeed;
    public bool Kerb { get; private set; }
    public Pose Cursor { get; private set; }
    /// <summary>The thing picked up to be moved (-1: none).</summary>
    public int Held { get; private set; } = -1;
    /// <summary>The file the draft was last saved to.</summary>
    public string? SavedPath { get; private set; }
    public ValidationJob? Validating { get; private set; }
    public bool IsOpen => Screen is { ActiveSelf: true };
    /// <summary>While set, letters, digits and spaces type the level's name (F2 starts it, Enter or Escape ends it).</summary>
    public bool Renaming { get; private set; }
    public const Key RenameKey = Key.F2;

    private int _drawnVersion = -1;
    /// <summary>Where the cursor is steered to before it snaps (a snapped place would hold it on its lane for ever).</summary>
    private Vector3 _free;
    private bool _untouchedName;
    private Vector2 _lastPointer;
    private float _cursorHeading;

    protected override void Update()
    {
        if (!IsOpen)
        {
            bool can = CanOpen();
            OpenButton?.SetActive(can);
            if (can && Input.GetKeyDown(OpenKey)) Open();
            return;
        }
        PollValidation();
        if (Renaming) HandleRenaming();
        else HandleKeys();
        HandlePad();
        HandlePointer();
        if (_drawnVersion != Draft.Version) Redraw();
        PlaceCursorMarker();
        PlaceCamera();
    }

    /// <summary>Free drive, no level running, nothing else holding the game.</summary>
    public bool CanOpen()
    {
        // Asked every frame: the map is looked up once, not searched for among every component each time (that search
        // was most of what a paused level cost the processor).
        if (_map is null || _map.Object.IsDestroyed) _map = FindAny<World.CityMapScreen>();
        return _map is { } map ? map.CanOpen() : GameController.instance is not null && Prefs.IsFreeDrive();
    }

    private World.CityMapScreen? _map;

    public void Open()
    {
        if (Screen is null) return;
        var gc = GameController.instance;
        Screen.SetActive(true);
        OpenButton?.SetActive(false);
        Time.TimeScale = 0;
        // A new level gets a name of its own, so that saving it never replaces another.
        if (SavedPath is null && Draft.Items.Count == 0) Draft.Name = PlayerLevels.FreeName(PlayerLevels.FolderFor(Prefs));
        if (gc?.Player is { } car && Draft.Items.Count == 0)
        {
            _cursorHeading = Pose.HeadingOf(car.Transform.Forward);
            SetCursor(car.Transform.Position);
        }
        _cursorHeading = Cursor.Heading;
        gc?.Camera?.SetActive(false);
        EditorCamera?.SetActive(true);
        Markers?.SetActive(true);
        CursorMarker?.SetActive(true);
        _drawnVersion = -1;
        Say("Tab picks what to place, Enter places it");
    }

    public void Close()
    {
        if (!IsOpen) return;
        Screen!.SetActive(false);
        EditorCamera?.SetActive(false);
        Markers?.SetActive(false);
        CursorMarker?.SetActive(false);
        GameController.instance?.Camera?.SetActive(true);
        Time.TimeScale = 1;
    }

    /// <summary>A key pressed this frame (read from the presses: the interface's focus takes Enter, Tab and Escape from the rest).</summary>
    private bool Pressed(Key key)
    {
        foreach (var k in Input.PressesThisFrame) if (k == key) return true;
        return Input.GetKeyDown(key);
    }

    private void HandleKeys()
    {
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        var move = Vector2.Zero;
        if (Input.GetKey(Key.Up)) move.Y += 1;
        if (Input.GetKey(Key.Down)) move.Y -= 1;
        if (Input.GetKey(Key.Left)) move.X -= 1;
        if (Input.GetKey(Key.Right)) move.X += 1;
        if (move != Vector2.Zero) MoveCursor(move * (shift ? 4 : 1));

        if (Pressed(Key.Tab)) NextTool(shift ? -1 : 1);
        if (Pressed(Key.Enter) || Pressed(Key.Space)) PlaceOrDrop();
        if (Pressed(Key.G)) PickUpOrDrop();
        if (Pressed(Key.Q)) Turn(-TurnStep);
        if (Pressed(Key.W)) Turn(TurnStep);
        if (Pressed(Key.Backspace)) RemoveNearest();
        if (Pressed(Key.Z)) Undo();
        if (Pressed(Key.Y)) Redo();
        if (Pressed(Key.F)) NextFamily();
        if (Pressed(Key.Digit1)) ChangeTime(-LevelDraft.TimeStep);
        if (Pressed(Key.Digit2)) ChangeTime(LevelDraft.TimeStep);
        if (Pressed(Key.Digit3)) ChangeRadarSpeed(-10);
        if (Pressed(Key.Digit4)) ChangeRadarSpeed(10);
        if (Pressed(Key.N)) NextProp();
        if (Pressed(Key.K)) ToggleKerb();
        if (Pressed(Key.S)) Save();
        if (Pressed(Key.O)) OpenNextSaved();
        if (Pressed(Key.V)) Validate();
        if (Pressed(Key.X)) Export();
        if (Pressed(Key.R)) TestDrive();
        if (Pressed(RenameKey)) StartRenaming();
        if (Pressed(Key.Escape)) Close();
    }

    public void StartRenaming()
    {
        Renaming = true;
        _untouchedName = true;
        Say("Type the level's name, Enter when done");
    }

    private void HandleRenaming()
    {
        string name = Draft.Name;
        foreach (var key in Input.PressesThisFrame)
        {
            // The first key typed replaces the old name, as in a text box whose text is selected.
            if (_untouchedName && key is not (Key.Enter or Key.Escape or Key.F2 or Key.LeftShift or Key.RightShift))
            {
                _untouchedName = false;
                name = "";
                Draft.Name = "";
                if (key == Key.Backspace) continue;
            }
            if (key is Key.Enter or Key.Escape or Key.F2)
            {
                Renaming = false;
                if (name.Trim().Length == 0) name = PlayerLevels.FreeName(PlayerLevels.FolderFor(Prefs));
                Say("Named " + name.Trim());
                break;
            }
            if (key == Key.Backspace && name.Length > 0) name = name[..^1];
            else if (name.Length < LevelFileReader.MaxNameLength && Typed(key) is char c) name += c;
        }
        Draft.Name = name.TrimStart();
        UpdateLines();
    }

    /// <summary>The character a key types in a name (capitals after a space or at the start).</summary>
    private char? Typed(Key key)
    {
        bool capital = Draft.Name.Length == 0 || Draft.Name[^1] == ' ' || Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (key is >= Key.A and <= Key.Z)
        {
            char c = (char)('a' + (key - Key.A));
            return capital ? char.ToUpperInvariant(c) : c;
        }
        if (key is >= Key.Digit0 and <= Key.Digit9) return (char)('0' + (key - Key.Digit0));
        return key == Key.Space ? ' ' : null;
    }

    private void HandlePad()
    {
        if (Input.LeftStick.LengthSquared() > 0.04f) MoveCursor(new Vector2(Input.LeftStick.X, -Input.LeftStick.Y));
        if (Input.GetPadButtonDown(PadButton.A)) PlaceOrDrop();
        if (Input.GetPadButtonDown(PadButton.B)) RemoveNearest();
        if (Input.GetPadButtonDown(PadButton.X)) Undo();
        if (Input.GetPadButtonDown(PadButton.Y)) Redo();
        if (Input.GetPadButtonDown(PadButton.LeftBumper)) Turn(-TurnStep);
        if (Input.GetPadButtonDown(PadButton.RightBumper)) Turn(TurnStep);
        if (Input.GetPadButtonDown(PadButton.DpadRight)) NextTool(1);
        if (Input.GetPadButtonDown(PadButton.DpadLeft)) NextTool(-1);
        if (Input.GetPadButtonDown(PadButton.DpadUp)) ChangeTime(LevelDraft.TimeStep);
        if (Input.GetPadButtonDown(PadButton.DpadDown)) ChangeTime(-LevelDraft.TimeStep);
        if (Input.GetPadButtonDown(PadButton.Start)) TestDrive();
        if (Input.GetPadButtonDown(PadButton.Back)) Close();
    }

    /// <summary>The pointer over the street moves the cursor; a click places (or drops what is held); the wheel turns.</summary>
    private void HandlePointer()
    {
        var ui = Runtime.TryGetSystem<UiSystem>();
        if (ui is null || ui.PointerOverUi) return;
        var pointer = Input.PointerPosition;
        bool moved = Vector2.DistanceSquared(pointer, _lastPointer) > 1;
        _lastPointer = pointer;
        if ((moved || Input.PointerPressed) && Ground(pointer, ui) is { } ground)
            SetCursor(new Vector3(ground.X, 0, ground.Z));
        if (Input.PointerPressed) PlaceOrDrop();
        if (Input.ScrollDelta != 0) Turn(MathF.Sign(Input.ScrollDelta) * TurnStep);
    }

    /// <summary>Where the pointer's ray from the editor camera meets the ground.</summary>
    private Vector3? Ground(Vector2 pointer, UiSystem ui)
    {
        if (EditorCamera?.GetComponent<Camera>() is not { } cam || ui.ScreenWidth <= 0 || ui.ScreenHeight <= 0) return null;
        var t = EditorCamera.Transform;
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f), aspect = ui.ScreenWidth / ui.ScreenHeight;
        float x = (pointer.X / ui.ScreenWidth * 2 - 1) * tan * aspect, y = (1 - pointer.Y / ui.ScreenHeight * 2) * tan;
        var dir = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        if (dir.Y > -0.01f) return null;
        float along = -t.Position.Y / dir.Y;
        return t.Position + dir * along;
    }

    private void MoveCursor(Vector2 input)
    {
        // The camera looks north (+z) from the south: up on the keys is up on the screen.
        float step = CursorSpeed * MathF.Max(Time.UnscaledDeltaTime, 1f / 60f);
        SetCursor(_free + new Vector3(input.X, 0, input.Y) * step);
    }

    private void SetCursor(Vector3 p)
    {
        float reach = LevelFileReader.MaxReach - 1;
        p = new Vector3(Math.Clamp(p.X, -reach, reach), 0, Math.Clamp(p.Z, -reach, reach));
        _free = p;
        Cursor = StreetSnap.Snap(City, p, _cursorHeading, Kerb && Tool is EditorTool.Prop or EditorTool.Crate);
        // Along a street the cursor faces the way the lane runs, and keeps to it through the next junction.
        _cursorHeading = Cursor.Heading;
        if (Held >= 0) Draft.Move(Held, Cursor with { Heading = Draft.Items[Held].Pose.Heading });
    }

    public void NextTool(int step)
    {
        int n = Enum.GetValues<EditorTool>().Length;
        Tool = (EditorTool)(((int)Tool + step + n) % n);
        SetCursor(_free);
        Say(ToolHint());
    }

    public void SelectTool(EditorTool tool)
    {
        Tool = tool;
        Say(ToolHint());
    }

    public void PlaceOrDrop()
    {
        if (Held >= 0)
        {
            Held = -1;
            Say("Put down");
            return;
        }
        var item = new DraftItem(Tool, Cursor, PropKind, Tool == EditorTool.Radar ? RadarSpeed : 0);
        if (Draft.Place(item) < 0) Say($"A level holds at most {LevelDraft.MaxItems} things");
        else Say($"Placed the {Describe(item)}");
    }

    public void PickUpOrDrop()
    {
        if (Held >= 0) { PlaceOrDrop(); return; }
        Held = Draft.Nearest(Cursor.Position, Reach);
        Say(Held >= 0 ? $"Moving the {Describe(Draft.Items[Held])}: move the cursor, Enter puts it down" : "Nothing near the cursor to move");
    }

    /// <summary>Turns what is held, else the nearest thing, else the cursor.</summary>
    public void Turn(float degrees)
    {
        int target = Held >= 0 ? Held : Draft.Nearest(Cursor.Position, Reach);
        if (target >= 0) Draft.Turn(target, degrees);
        _cursorHeading = ((Cursor.Heading + degrees) % 360 + 360) % 360;
        Cursor = Cursor with { Heading = _cursorHeading };
    }

    public void RemoveNearest()
    {
        int i = Draft.Nearest(Cursor.Position, Reach);
        if (i < 0) { Say("Nothing near the cursor to take away"); return; }
        Say($"Took away the {Describe(Draft.Items[i])}");
        Draft.Remove(i);
        Held = -1;
    }

    public void Undo()
    {
        Held = -1;
        Say(Draft.Undo() ? "Undone" : "Nothing to undo");
    }

    public void Redo()
    {
        Held = -1;
        Say(Draft.Redo() ? "Redone" : "Nothing to redo");
    }

    public void NextFamily()
    {
        Draft.SetFamily((LevelFamily)(((int)Draft.Family + 1) % LevelCatalog.FamilyCount));
        Say("A " + LevelFamilies.Of((int)Draft.Family).Name + " level: " + LevelFamilies.Of((int)Draft.Family).Goal.ToLowerInvariant());
    }

    public void ChangeTime(float seconds) => Draft.SetTimeLimit(Draft.TimeLimit + seconds);

    public void ChangeRadarSpeed(int kmh)
    {
        int near = Draft.Nearest(Cursor.Position, Reach);
        if (near >= 0 && Draft.Items[near].Tool == EditorTool.Radar)
        {
            Draft.SetSpeed(near, Draft.Items[near].Speed + kmh);
            Say($"That radar wants {Draft.Items[near].Speed} km/h");
            return;
        }
        RadarSpeed = Math.Clamp(RadarSpeed + kmh, 20, 250);
        Say($"New radars want {RadarSpeed} km/h");
    }

    public void NextProp()
    {
        int i = Array.IndexOf(LevelDraft.PropKinds, PropKind);
        PropKind = LevelDraft.PropKinds[(i + 1) % LevelDraft.PropKinds.Length];
        Tool = EditorTool.Prop;
        Say("Prop: " + PropKind);
    }

    public void ToggleKerb()
    {
        Kerb = !Kerb;
        SetCursor(_free);
        Say(Kerb ? "Props go to the kerb" : "Props go on the lane");
    }

    /// <summary>Saves the draft into the player's levels folder (a changed level must be validated again).</summary>
    public string? Save()
    {
        if (Draft.ToDesign() is not { } design) { Say("Cannot save yet: " + Draft.Missing()); return null; }
        // A level opened from its file is saved over it; a new one under its own name.
        string path = SavedPath ?? PlayerLevels.PathFor(design, PlayerLevels.FolderFor(Prefs));
        if (PlayerLevels.SaveTo(design, path) is { } error) { Say(error); return null; }
        SavedPath = path;
        Say("Saved as " + Path.GetFileName(SavedPath) + " (validate it to share it)");
        return SavedPath;
    }

    /// <summary>Opens the next saved level of the folder for editing.</summary>
    public void OpenNextSaved()
    {
        var saved = PlayerLevels.List(PlayerLevels.FolderFor(Prefs));
        if (saved.Count == 0) { Say("No saved levels yet"); return; }
        int at = SavedPath is null ? 0 : (saved.FindIndex(e => e.Path == SavedPath) + 1) % saved.Count;
        Load(saved[at].Design, saved[at].Path);
    }

    public void Load(LevelDesign design, string? path)
    {
        Draft = LevelDraft.FromDesign(design);
        SavedPath = path;
        Held = -1;
        if (Draft.Items.Count > 0) { Cursor = Draft.Items[0].Pose; _free = Cursor.Position; }
        _drawnVersion = -1;
        Say("Opened " + design.Name);
    }

    /// <summary>Saves the draft and has the autopilot prove it, in the background, the progress bar filling as it goes.</summary>
    public void Validate()
    {
        if (Validating is { Done: false }) return;
        if (Save() is not { } path) return;
        Validating = ValidationJob.Start(path);
        ProgressBar?.SetActive(true);
        Say("Validating: the autopilot drives it...");
        PollValidation();
    }

    private void PollValidation()
    {
        if (Validating is not { } job) return;
        ProgressFill?.Set(new Vector2(0, 0.5f), new Vector2(240 * job.Progress, 0), new Vector2(480 * job.Progress, 16));
        if (!job.Done) return;
        Validating = null;
        ProgressBar?.SetActive(false);
        Say(job.Won ? $"Validated ({job.Line}): that run is its reference and its first ghost; it can be exported" : job.Line);
    }

    /// <summary>Whether the saved level has been proven (and is unchanged since).</summary>
    public bool SavedIsValidated()
    {
        if (SavedPath is not { } path || LevelFileReader.ReadFile(path).Design is not { Reference: not null } saved || Draft.ToDesign() is not { } now)
            return false;
        now.Reference = saved.Reference;
        return LevelFile.Write(now, shipped: false) == File.ReadAllText(path);
    }

    /// <summary>Copies a validated level to the exports folder beside the saves, ready to hand to a friend.</summary>
    public string? Export()
    {
        if (!SavedIsValidated()) { Say("Only a validated level can be exported: save it and validate it (V) first"); return null; }
        string folder = Path.Combine(Path.GetDirectoryName(PlayerLevels.FolderFor(Prefs))!, "exports");
        try
        {
            Directory.CreateDirectory(folder);
            string to = Path.Combine(folder, Path.GetFileName(SavedPath!));
            File.Copy(SavedPath!, to, overwrite: true);
            if (File.Exists(PlayerLevels.GhostPath(SavedPath!))) File.Copy(PlayerLevels.GhostPath(SavedPath!), PlayerLevels.GhostPath(to), overwrite: true);
            Say("Exported to exports/" + Path.GetFileName(to));
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Cannot export: " + e.Message);
            return null;
        }
    }

    /// <summary>Drives the draft at once: the editor closes and the level starts from its start.</summary>
    public void TestDrive()
    {
        if (Draft.ToDesign() is not { } design) { Say("Cannot drive it yet: " + Draft.Missing()); return; }
        Close();
        StartTestDrive?.Invoke(design);
    }

    private void Redraw()
    {
        _drawnVersion = Draft.Version;
        if (Markers is null) return;
        foreach (var child in Markers.Transform.Children.ToList()) Runtime.Destroy(child.Object);
        DrawMarkers?.Invoke(Markers, Draft);
        UpdateLines();
    }

    private void PlaceCursorMarker()
    {
        CursorMarker?.Transform.SetPositionAndRotation(Cursor.Position + new Vector3(0, 0.05f, 0), Cursor.Rotation);
        UpdateLines();
    }

    private void PlaceCamera()
    {
        if (EditorCamera is null) return;
        var at = Cursor.Position;
        // Steep enough that the buildings on the near side of a street do not hide it.
        EditorCamera.Transform.Position = at + new Vector3(0, 60, -16);
        EditorCamera.Transform.LookAt(at);
    }

    private void UpdateLines()
    {
        var look = LevelFamilies.Of((int)Draft.Family);
        if (Title is not null)
            Title.Text = $"{Draft.Name}  -  {look.Name}  -  {Draft.TimeLimit.ToString("0", CultureInfo.InvariantCulture)} s  -  {Draft.Items.Count} placed";
        if (ToolLine is not null) ToolLine.Text = "Placing: " + ToolHint() + (Held >= 0 ? "   (moving one)" : "") + (Kerb ? "   kerb" : "");
    }

    private string ToolHint() => Tool switch
    {
        EditorTool.Prop => "prop (" + PropKind + ", N for another)",
        EditorTool.Radar => $"radar ({RadarSpeed} km/h, 3 and 4 change it)",
        _ => Tool.ToString().ToLowerInvariant(),
    };

    private static string Describe(DraftItem item) => item.Tool == EditorTool.Prop ? item.Kind.ToString().ToLowerInvariant() : item.Tool.ToString().ToLowerInvariant();

    public void Say(string text)
    {
        if (Status is not null) Status.Text = text;
    }
}
