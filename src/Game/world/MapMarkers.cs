using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.UI;
using Drivetown.Game.Records;
using Drivetown.Game.State;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.World;

/// <summary>What the city maps share: the ring markers' colours and the medal a family's ring shows.</summary>
public static class MapMarkers
{
    public static readonly Color RouteOutline = Color.White;
    public static readonly Color PlainOutline = Color.Hex("#1E2A3AE0");

    /// <summary>
    /// The medal a family's ring wears on the map: the lowest medal among its five levels once every one of them
    /// has one (all gold is the family's crown), else none.
    /// </summary>
    public static Medal FamilyStanding(RecordBook book, LevelFamily family)
    {
        var lowest = Medal.Gold;
        foreach (int level in LevelCatalog.LevelsOf(family))
        {
            var medal = book.Get(level)?.Medal ?? Medal.None;
            if (medal < lowest) lowest = medal;
        }
        return lowest;
    }

    /// <summary>Colours a ring marker: the family's colour inside, the medal (or a dark edge) around it.</summary>
    public static void PaintRing(Image ring, Color family, Medal standing)
    {
        ring.Color = family;
        ring.OutlineColor = standing == Medal.None ? PlainOutline : Scenes.RecordBadges.MedalColor(standing);
        ring.OutlineWidth = standing == Medal.None ? 2 : 4;
    }

    /// <summary>Offset of a world point from the map's centre, in the map's pixels, for a map <paramref name="pixels"/> wide
    /// showing <paramref name="view"/> of the texture (fractions) around <paramref name="centre"/>.</summary>
    public static Vector2 Offset(Vector3 world, Vector2 centre, float view, float pixels) =>
        (Content.CityPicture.ToMap(world) - centre) / view * pixels;
}
