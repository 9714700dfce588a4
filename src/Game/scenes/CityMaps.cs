/*
 * Builds the free-drive maps in code and hands their widgets to the components that run them.
 * Build first creates the CityRoute with the level ring positions, then the corner map and the
 * full map, which share one set of arrow pictures and the same city picture. Both maps get their
 * level rings from AddRings. Each map's group starts hidden, and its component holds a reference
 * to that group.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>The maps of free drive: the corner map, the full map on the map key, and the route they set.</summary>
public static class CityMaps
{
    public static void Build(Runtime rt, LevelWorld world)
    {
        var route = rt.CreateObject("City Route").AddComponent<CityRoute>();
        foreach (var spot in world.SelectorSpots) route.Rings.Add(spot.Position);
        var arrows = CityPicture.ArrowPictures;
        BuildMiniMap(rt, world, arrows);
        BuildFullMap(rt, world, arrows);
    }

    private static void BuildMiniMap(Runtime rt, LevelWorld world, Texture2D[] arrows)
    {
        var layer = Layer(rt, "Mini Map", 25);
        // The component is added before the widgets because its Pixels sizes them. It sits on the
        // layer, outside the group that starts hidden.
        var mini = layer.AddComponent<MiniMap>();
        // Under the pause and light buttons and the get-out button, clear of the speedometer.
        var group = Group(layer, "Mini Map Group", shown: false);
        // The frame is 14 units larger than the map, which leaves a border of 7 on each side.
        var frame = Panel(group, "Frame", TopRight, new Vector2(-130, 262), new Vector2(mini.Pixels + 14, mini.Pixels + 14), UiPalette.Panel, 16);
        frame.GetComponent<Image>()!.BlocksPointer = false;
        var map = Panel(frame, "Map", Middle, Vector2.Zero, new Vector2(mini.Pixels, mini.Pixels), Color.White, 0);
        var image = map.GetComponent<Image>()!;
        image.Texture = CityPicture.Texture;
        image.BlocksPointer = false;
        AddRings(map, world, mini.Rings, mini.RingPlaces, mini.RingColors, 18);
        // The dots are made once, inactive, and kept in RouteDots in creation order; 48 is all the
        // corner map has for drawing the way ahead.
        for (int i = 0; i < 48; i++)
        {
            var dot = Panel(map, $"Way {i}", Middle, Vector2.Zero, new Vector2(9, 9), MiniMap.WayAhead, 4.5f);
            dot.GetComponent<Image>()!.BlocksPointer = false;
            dot.SetActive(false);
            mini.RouteDots.Add(dot.GetComponent<Image>()!);
        }
        var goal = Panel(map, "Goal", Middle, Vector2.Zero, new Vector2(14, 14), LevelVisuals.FinishColor, 7);
        mini.GoalDot = goal.GetComponent<Image>()!;
        mini.GoalDot.BlocksPointer = false;
        mini.GoalDot.OutlineColor = MapMarkers.PlainOutline;
        mini.GoalDot.OutlineWidth = 2;
        goal.SetActive(false);
        var player = Panel(map, "Player", Middle, Vector2.Zero, new Vector2(30, 30), Color.White, 0);
        mini.Player = player.GetComponent<Image>();
        mini.Player!.BlocksPointer = false;
        mini.Player.Texture = arrows[0];
        mini.Arrows = arrows;
        mini.Map = image;
        mini.Group = group;
        // Under the frame, over the 3D view: on a plate of its own while it says something.
        var plate = Panel(frame, "Route Plate", Bottom, new Vector2(0, 18), new Vector2(mini.Pixels + 40, 26), UiPalette.Panel, 13);
        plate.GetComponent<Image>()!.BlocksPointer = false;
        mini.RouteText = Label(plate, "Route", "", Middle, Vector2.Zero, new Vector2(mini.Pixels + 36, 24), 16, UiPalette.Text);
        plate.AddComponent<PlateUnderText>().Text = mini.RouteText;
    }

    /// <summary>
    /// Fills three parallel lists: entry f of rings, places and colors belongs to the same spot, so
    /// they must grow together. The index f also picks the level family, so SelectorSpots has to be
    /// in family order or rings get the wrong name and colour.
    /// </summary>
    private static void AddRings(SceneObject map, LevelWorld world, List<Image> rings, List<Vector3> places, List<Color> colors, float size)
    {
        for (int f = 0; f < world.SelectorSpots.Length; f++)
        {
            // A corner radius of half the size turns the square panel into a disc.
            var ring = Panel(map, $"Ring {LevelFamilies.Of(f).Name}", Middle, Vector2.Zero, new Vector2(size, size), LevelFamilies.Of(f).Color, size / 2);
            var img = ring.GetComponent<Image>()!;
            img.BlocksPointer = false;
            rings.Add(img);
            places.Add(world.SelectorSpots[f].Position);
            colors.Add(LevelFamilies.Of(f).Color);
        }
    }

    private static void BuildFullMap(Runtime rt, LevelWorld world, Texture2D[] arrows)
    {
        var layer = Layer(rt, "City Map", 57);
        var screen = layer.AddComponent<CityMapScreen>();
        var group = Group(layer, "City Map Screen", shown: false);
        // The shade takes the pointer, so a press beside the card does not reach what lies beneath
        // the map.
        Cover(group, "Shade", UiPalette.Shade, blocksPointer: true);
        var card = Panel(group, "Card", Middle, Vector2.Zero, new Vector2(1200, 660), UiPalette.Panel, 28);

        // The map picture is placed from the card's left side; the title, level rows and buttons
        // are placed from its top left corner and start at about x = 700, so a larger Pixels would
        // run into them.
        var map = Panel(card, "Map", Left, new Vector2(320, 0), new Vector2(screen.Pixels, screen.Pixels), Color.White, 0);
        var image = map.GetComponent<Image>()!;
        image.Texture = CityPicture.Texture;
        image.BlocksPointer = false;
        AddRings(map, world, screen.Rings, screen.RingPlaces, screen.RingColors, 30);
        var player = Panel(map, "Player", Middle, Vector2.Zero, new Vector2(30, 30), Color.White, 0);
        screen.Player = player.GetComponent<Image>();
        screen.Player!.BlocksPointer = false;
        screen.Arrows = arrows;

        Label(card, "Title", "City map", TopLeft, new Vector2(870, 48), new Vector2(560, 50), 38, bold: true);
        for (int f = 0; f < LevelCatalog.FamilyCount; f++)
        {
            // Rows are 62 apart: family 0 stands at 112 and family 6 at 484. An eighth row would
            // stand at 546 and collide with the route line at 560.
            float y = 112 + f * 62;
            Label(card, $"{LevelFamilies.Of(f).Name} Row", LevelFamilies.Of(f).Name, TopLeft, new Vector2(700, y), new Vector2(150, 40), 20,
                LevelFamilies.Of(f).Color, TextAlign.Left, bold: true);
            var levels = LevelCatalog.LevelsOf((LevelFamily)f);
            // Buttons are 56 wide and 66 apart, leaving gaps of 10. The sixth stands at x = 1160;
            // a seventh, at 1226, would fall outside the card's width of 1200.
            for (int p = 0; p < levels.Count; p++)
            {
                // A fresh local for each pass, captured by the button's click handler. Reading
                // levels[p] inside the handler would use p as the loop left it, past the end of
                // the list.
                int level = levels[p];
                var design = LevelDesigns.Get(level);
                // The caption is the place within the family, counted from 1, not the level
                // number: the third level of a family reads "3". The object's name and the handler
                // use the real number.
                var b = Button(card, $"Map Level {level}", (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TopLeft,
                    new Vector2(830 + p * 66, y), new Vector2(56, 46), () => screen.Choose(level), UiPalette.Info, IconKind.None, 22);
                // A level without a design keeps its place in the row, its LevelButtons entry and
                // its badge, but its button cannot be pressed.
                b.Interactable = design is not null;
                screen.LevelButtons[level] = b.Object.GetComponent<Image>()!;
                RecordBadges.AddToMapButton(b.Object, level);
            }
        }
        screen.RouteText = Label(card, "Route", "", TopLeft, new Vector2(870, 560), new Vector2(560, 30), 18, UiPalette.TextDim);
        Button(card, "Clear Route", "Clear route", TopLeft, new Vector2(770, 612), new Vector2(190, 52), screen.ClearRoute, UiPalette.PanelLight, IconKind.Close, 20);
        Button(card, "Close Map", "Close  (M)", TopLeft, new Vector2(980, 612), new Vector2(190, 52), screen.Close, UiPalette.Go, IconKind.Check, 20);
        screen.Screen = group;
    }
}
