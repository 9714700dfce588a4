using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.World;

/// <summary>
/// The corner map: the city plan around the car (or the player on foot), north up, the car as an arrow in the middle turned
/// to its heading. In free drive it shows the level rings in their family's colours (ringed by the family's medal), held at the map's
/// edge when they are off it; the ring the route leads to is ringed in white. In a level it shows the level's way instead: dots
/// along the route guide's way, bright up to the next goal, and the goal itself, held at the edge when it is off the map.
/// </summary>
public sealed class MiniMap : Component
{
    /// <summary>Metres of city across the map.</summary>
    public float ViewMetres = 380f;
    /// <summary>Width of the map in the interface's reference pixels.</summary>
    public float Pixels = 190f;

    public SceneObject? Group;
    public Image? Map;
    public Image? Player;
    public UIRect? PlayerRect;
    public Texture2D[] Arrows = Array.Empty<Texture2D>();
    public readonly List<Image> Rings = new();
    public readonly List<Vector3> RingPlaces = new();
    public readonly List<Color> RingColors = new();
    public Label? RouteText;
    /// <summary>The dots of a level's way, and the marker of its next goal; the scene builder supplies them.</summary>
    public readonly List<Image> RouteDots = new();
    public Image? GoalDot;
    /// <summary>Stations of the guide's way between two dots.</summary>
    public const int StationsPerDot = 4;
    public static readonly Color WayAhead = RouteGuide.GuideColor, WayBeyond = RouteGuide.GuideColor.WithAlpha(0.6f);
    private readonly Medal[] _standing = new Medal[LevelCatalog.FamilyCount];
    private int _shownChanges = -1;
    private int? _shownRoute = -1;
    private float _pulse;
    private OnFootSwitch? _onFoot;

    /// <summary>Where the car's marker stands on the map texture (fractions), as last drawn.</summary>
    public Vector2 Centre { get; private set; }

    protected override void LateUpdate()
    {
        var gc = GameController.instance;
        bool inLevel = gc is not null && LevelGoals.RunningGroup(gc) is not null;
        bool show = (Prefs.IsFreeDrive() || inLevel) && gc?.Player is not null;
        if (Group is not null && Group.ActiveSelf != show) Group.SetActive(show);
        if (!show) return;
        // On foot the map follows the player, not the parked car.
        _onFoot ??= FindAny<OnFootSwitch>();
        var car = _onFoot?.OnFoot?.Transform ?? GameController.instance!.Player!.Transform;
        Centre = CityPicture.ToMap(car.Position);
        float view = ViewMetres / (2 * CityPicture.Extent);
        if (Map is not null) Map.UvRect = new RectF(Centre.X - view / 2, Centre.Y - view / 2, view, view);
        if (Player is not null && Arrows.Length > 0)
        {
            var forward = car.Forward;
            Player.Texture = Arrows[CityPicture.ArrowIndex(Pose.HeadingOf(forward), Arrows.Length)];
        }
        foreach (var ring in Rings) if (ring.Object.ActiveSelf == inLevel) ring.Object.SetActive(!inLevel);
        if (!inLevel) RefreshRings(view);
        RefreshWay(inLevel ? RouteGuide.Current : null, view);
        RefreshRoute(inLevel ? gc!.k : null);
    }

    /// <summary>Places the dots of the level's way and its goal marker (hides them all outside a level).</summary>
    private void RefreshWay(RouteGuide? guide, float view)
    {
        int used = 0;
        float edge = Pixels / 2 - 6;
        if (guide is { Goal: not null })
        {
            var stations = guide.Stations;
            for (int i = guide.At + StationsPerDot; i < stations.Count && used < RouteDots.Count; i += StationsPerDot)
            {
                var offset = MapMarkers.Offset(stations[i], Centre, view, Pixels);
                if (MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) > edge) continue;
                var dot = RouteDots[used++];
                if (!dot.Object.ActiveSelf) dot.Object.SetActive(true);
                dot.Object.GetComponent<UIRect>()!.Set(new Vector2(0.5f, 0.5f), offset, new Vector2(9, 9));
                dot.Color = guide.GoalStation < 0 || i <= guide.GoalStation ? WayAhead : WayBeyond;
            }
        }
        for (int i = used; i < RouteDots.Count; i++)
            if (RouteDots[i].Object.ActiveSelf) RouteDots[i].Object.SetActive(false);
        if (GoalDot is null) return;
        bool goal = guide?.Goal is not null;
        if (GoalDot.Object.ActiveSelf != goal) GoalDot.Object.SetActive(goal);
        if (!goal) return;
        var at = MapMarkers.Offset(guide!.Goal!.Value.Position, Centre, view, Pixels);
        float far = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y));
        if (far > edge) at *= edge / far;
        // Game time: a paused level holds the marker still, so its picture rests instead of being drawn anew every frame.
        _pulse += Time.DeltaTime;
        float size = 14 + 3 * MathF.Sin(_pulse * 6f);
        GoalDot.Object.GetComponent<UIRect>()!.Set(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        GoalDot.CornerRadius = size / 2;
    }

    private void RefreshRings(float view)
    {
        var book = RecordBook.For(Prefs);
        if (book.Changes != _shownChanges)
        {
            _shownChanges = book.Changes;
            for (int f = 0; f < _standing.Length; f++) _standing[f] = MapMarkers.FamilyStanding(book, (LevelFamily)f);
        }
        _pulse += Time.DeltaTime;
        int routed = CityRoute.Current?.Level is int level ? (int)(LevelCatalog.FamilyOf(level) ?? LevelFamily.Trial) : -1;
        float edge = Pixels / 2 - 9;
        for (int f = 0; f < Rings.Count; f++)
        {
            var ring = Rings[f];
            var offset = MapMarkers.Offset(RingPlaces[f], Centre, view, Pixels);
            float far = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y));
            bool off = far > edge;
            if (off) offset *= edge / far;
            float size = off ? 12 : 18;
            ring.Object.GetComponent<UIRect>()!.Set(new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
            ring.CornerRadius = size / 2;
            MapMarkers.PaintRing(ring, RingColors[f], f < _standing.Length ? _standing[f] : Medal.None);
            if (routed == f)
            {
                ring.OutlineColor = MapMarkers.RouteOutline.WithAlpha(0.6f + 0.4f * MathF.Sin(_pulse * 6f));
                ring.OutlineWidth = 4;
            }
        }
    }

    private void RefreshRoute(int? running)
    {
        // In a level the map names it; in free drive, the level a route is set to, or how to set one.
        int? level = running ?? CityRoute.Current?.Level;
        int? key = running is int r ? -2 - r : level;
        if (RouteText is null || key == _shownRoute) return;
        _shownRoute = key;
        RouteText.Text = running is int k ? LevelDesigns.Get(k)?.Name ?? ""
            : level is int l ? "Route: " + (LevelDesigns.Get(l)?.Name ?? "level " + l) : "M: city map";
    }
}
