using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.World;

/// <summary>
/// The full city map of free drive, opened and closed with the map key (M) while no level runs: the whole city with
/// the car and the seven level rings, and every level with its medal; choosing a level sets a route to its ring and
/// closes the map. The game waits while the map is open.
/// </summary>
public sealed class CityMapScreen : Component
{
    public const Key MapKey = Key.M;
    public float Pixels = 560f;

    public SceneObject? Screen;
    public Image? Player;
    public Texture2D[] Arrows = Array.Empty<Texture2D>();
    public readonly List<Image> Rings = new();
    public readonly List<Vector3> RingPlaces = new();
    public readonly List<Color> RingColors = new();
    /// <summary>The level buttons by level number; each wears its level's medal in its corner.</summary>
    public readonly Dictionary<int, Image> LevelButtons = new();
    public Label? RouteText;
    private string _routeLine = "";
    private int _described = -1;

    public bool IsOpen => Screen is { ActiveSelf: true };

    protected override void Update()
    {
        if (IsOpen)
        {
            if (Input.GetKeyDown(MapKey) || Input.GetKeyDown(Key.Escape)) Close();
            else DescribeHovered();
            return;
        }
        if (Input.GetKeyDown(MapKey) && CanOpen()) Open();
    }

    /// <summary>Free drive, no level running, nothing else holding the game.</summary>
    public bool CanOpen()
    {
        var gc = GameController.instance;
        if (gc is null || !Prefs.IsFreeDrive() || Time.TimeScale == 0) return false;
        if (gc.levels.At(gc.k) is { ActiveInHierarchy: true }) return false;
        return !(gc.winpanel.IsShown() || gc.LOsepanel.IsShown() || gc.LosepanelRadar.IsShown() || gc.DriftPanel.IsShown()
                 || gc.PausePanel.IsShown());
    }

    public void Open()
    {
        if (Screen is null || GameController.instance?.Player is not { } player) return;
        var car = FindAny<OnFootSwitch>()?.OnFoot ?? player; // on foot, the map shows where the player stands
        Screen.SetActive(true);
        Time.TimeScale = 0;
        var book = RecordBook.For(Prefs);
        var centre = new Vector2(0.5f, 0.5f);
        for (int f = 0; f < Rings.Count; f++)
        {
            var offset = MapMarkers.Offset(RingPlaces[f], centre, 1f, Pixels);
            Rings[f].Object.GetComponent<UIRect>()!.Set(centre, offset, new Vector2(30, 30));
            MapMarkers.PaintRing(Rings[f], RingColors[f], MapMarkers.FamilyStanding(book, (LevelFamily)f));
        }
        if (Player is not null)
        {
            Player.Object.GetComponent<UIRect>()!.Set(centre, MapMarkers.Offset(car.Transform.Position, centre, 1f, Pixels), new Vector2(30, 30));
            if (Arrows.Length > 0) Player.Texture = Arrows[CityPicture.ArrowIndex(Pose.HeadingOf(car.Transform.Forward), Arrows.Length)];
        }
        _routeLine = CityRoute.Current?.Level is int l ? "Route set to " + (LevelDesigns.Get(l)?.Name ?? "level " + l) : "Pick a level to set a route to its ring";
        _described = -1;
        if (RouteText is not null) RouteText.Text = _routeLine;
    }

    // The number buttons say which level they are when the pointer rests on one.
    private void DescribeHovered()
    {
        int hovered = -1;
        foreach (var (level, image) in LevelButtons)
            if (image.GetComponent<Button>() is { IsHovered: true }) hovered = level;
        if (hovered == _described || RouteText is null) return;
        _described = hovered;
        if (hovered < 0) { RouteText.Text = _routeLine; return; }
        var family = LevelCatalog.FamilyOf(hovered) ?? LevelFamily.Trial;
        string text = LevelFamilies.Of((int)family).Name + " " + LevelCatalog.PositionOf(hovered).ToString(System.Globalization.CultureInfo.InvariantCulture)
                      + ": " + (LevelDesigns.Get(hovered)?.Name ?? "");
        if (RecordBook.For(Prefs).Get(hovered) is { } record)
        {
            var kind = RecordRules.KindOf(hovered);
            text += "  -  " + RecordRules.Title(kind).ToLowerInvariant() + " " + RecordRules.Format(kind, record.Best)
                    + ", " + RecordRules.Name(record.Medal).ToLowerInvariant();
        }
        RouteText.Text = text;
    }

    public void Close()
    {
        if (!IsOpen) return;
        Screen!.SetActive(false);
        // The pause button (P) or a ring's level choice (Enter) may have stopped the game meanwhile: theirs to resume.
        if (!HeldByOthers()) Time.TimeScale = 1;
    }

    private static bool HeldByOthers()
    {
        var gc = GameController.instance;
        if (gc is null) return false;
        if (gc.PausePanel.IsShown()) return true;
        foreach (var panel in gc.levelsPanel)
            if (panel.IsShown()) return true;
        return false;
    }

    /// <summary>A level button: the route leads to the level's ring; the map closes so the drive goes on.</summary>
    public void Choose(int level)
    {
        CityRoute.Current?.Set(level);
        Close();
    }

    /// <summary>The clear button: no route any more.</summary>
    public void ClearRoute()
    {
        CityRoute.Current?.Clear();
        Close();
    }
}
