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
/// The corner map of free drive: the city plan around the car (or the player on foot), north up, the car as an arrow in the middle turned
/// to its heading, and the level rings in their family's colours (ringed by the family's medal), held at the map's
/// edge when they are off it. The ring the route leads to is ringed in white.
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
    private readonly Medal[] _standing = new Medal[LevelCatalog.FamilyCount];
    private int _shownChanges = -1;
    private int? _shownRoute = -1;
    private float _pulse;
    private OnFootSwitch? _onFoot;

    /// <summary>Where the car's marker stands on the map texture (fractions), as last drawn.</summary>
    public Vector2 Centre { get; private set; }

    protected override void LateUpdate()
    {
        bool show = Prefs.IsFreeDrive() && GameController.instance?.Player is not null;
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
        RefreshRings(view);
        RefreshRoute();
    }

    private void RefreshRings(float view)
    {
        var book = RecordBook.For(Prefs);
        if (book.Changes != _shownChanges)
        {
            _shownChanges = book.Changes;
            for (int f = 0; f < _standing.Length; f++) _standing[f] = MapMarkers.FamilyStanding(book, (LevelFamily)f);
        }
        _pulse += Time.UnscaledDeltaTime;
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

    private void RefreshRoute()
    {
        int? level = CityRoute.Current?.Level;
        if (RouteText is null || level == _shownRoute) return;
        _shownRoute = level;
        RouteText.Text = level is int l ? "Route: " + (LevelDesigns.Get(l)?.Name ?? "level " + l) : "M: city map";
    }
}
