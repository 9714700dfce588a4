/*
 * Lays out the customization shop and wires it to a Custumization component, whose methods handle
 * the presses. Build hands that component the showroom's rims, spoilers and paints with price
 * lists, then makes the category buttons, the item strips and the price, buy and apply controls.
 * Items, prices, pictures and names are matched by position alone, so their lists must keep the
 * same order. The ShowroomBuilder must have been built first, because Build reads its Paints by
 * car number.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Scenes;

/// <summary>The customization shop's panel: the three categories, their item strips, price, buy and apply.</summary>
internal sealed class ShopPanels
{
    /// <summary>
    /// Indexed by spoiler number. The length also limits the strip, so a new spoiler style gets a
    /// button only once it has a price here.
    /// </summary>
    public static readonly int[] SpoilerPrices = { 0, 800, 1500, 1200, 3000 };
    /// <summary>
    /// Indexed by paint number and shared by all cars: paint 3 costs 1500 whichever car is shown.
    /// Six prices mean at most six paints in a strip.
    /// </summary>
    public static readonly int[] PaintPrices = { 0, 500, 1000, 1500, 2000, 4000 };

    private static readonly Vector2 ItemSize = new(116, 116);

    private readonly CanvasManager _m;
    private readonly SceneObject _layer;
    private readonly ShowroomBuilder _showroom;
    private readonly CarCatalog _cars;

    public ShopPanels(CanvasManager menu, SceneObject layer, ShowroomBuilder showroom, CarCatalog cars)
    {
        _cars = cars;
        _m = menu;
        _layer = layer;
        _showroom = showroom;
    }

    public void Build()
    {
        // Hidden at first: the shop starts when the player first opens it.
        var panel = Group(_layer, "CustomizationPanel", shown: false);
        _m.CustomizationPanel = panel;
        var shop = panel.AddComponent<Custumization>();
        shop.CustumizationPanel = panel;
        // ForAll is read once, here, so the menu must have it set before Build runs.
        shop.ForAllPanel = _m.ForAll;
        shop.carRims = _showroom.RimSetList;
        shop.Spoilers = _showroom.Spoilers;
        shop.CarPaint = _showroom.Paints;
        shop.RimsPrice = new(_cars.RimPrices);
        shop.Cars = _cars;
        shop.SpoilerPrice = new(SpoilerPrices);
        shop.PaintPrice = new(PaintPrices);

        var back = Button(panel, "Shop Back", "Back", TopLeft, new Vector2(100, 52), new Vector2(168, 64), shop.Back, UiPalette.Panel, IconKind.Back);
        panel.AddComponent<FocusScope>().Set(back);
        var coins = Panel(panel, "Shop Coins", TopRight, new Vector2(-130, 52), new Vector2(220, 60), UiPalette.Panel, 30);
        var coin = Panel(coins, "Coin Icon", Left, new Vector2(34, 0), new Vector2(40, 40), Color.Clear, 0);
        coin.GetComponent<Image>()!.Icon = IconKind.Coin;
        coin.GetComponent<Image>()!.IconColor = UiPalette.Accent;
        shop.ScoreText = Label(coins, "Shop Score", "0", Middle, new Vector2(20, 0), new Vector2(150, 50), 30, UiPalette.Accent, bold: true);

        shop.ParentPanel = Group(panel, "Shop Main");
        var size = new Vector2(280, 84);
        Button(shop.ParentPanel, "Rims", "Rims", Right, new Vector2(-180, -100), size, shop.RimPanel, UiPalette.Info, IconKind.Gear, 30);
        Button(shop.ParentPanel, "Spoilers", "Spoilers", Right, new Vector2(-180, 0), size, shop.SpoilerPanel, UiPalette.Info, IconKind.Up, 30);
        Button(shop.ParentPanel, "Paint", "Paint", Right, new Vector2(-180, 100), size, shop.PaintPanels, UiPalette.Info, IconKind.Star, 30);

        // Every item the shop offers needs a price: the strips offer the items that have one.
        var rims = _cars.RimSets;
        shop.rimPanel = ItemStrip(panel, "Rim Panel", rims.Count, shop.SetRim, (item, button) =>
        {
            // The set's own rim, face on, on the item's plate.
            var picture = Panel(button.Object, "Rim Picture", Middle, Vector2.Zero, ItemSize * 0.86f, Color.White, 0).GetComponent<Image>()!;
            picture.Texture = RimIcons.Of(rims[item]);
            // The picture lies over the button, so it must let the pointer through for presses to
            // reach the button.
            picture.BlocksPointer = false;
        }, item => rims[item].Name);
        // The smaller count keeps the strip within both the styles and the prices: with five
        // prices, a sixth style would get no button.
        shop.spoilerPanel = ItemStrip(panel, "Spoiler Panel", Math.Min(SpoilerStyles.Count, SpoilerPrices.Length), shop.SetSpoiler,
            (_, button) => button.GetComponent<Image>()!.Icon = IconKind.Up, item => SpoilerStyles.Names[item]);
        // Paint needs a strip per car because the textures differ by car. Strips are added in
        // catalogue order, so their order in PaintPanel follows the car numbers.
        for (int car = 0; car < _cars.Count; car++)
        {
            // Names come from the catalogue and pictures from the showroom, both read with the
            // same item number, so the two lists must agree in order.
            var paints = _cars[car].Paints;
            var textures = _showroom.Paints[car].textures;
            shop.PaintPanel.Add(ItemStrip(panel, "Paint Panel " + car, Math.Min(textures.Count, PaintPrices.Length), shop.SetPaint, (item, button) =>
            {
                var img = button.GetComponent<Image>()!;
                // White replaces the strip's PanelLight fill, so the texture shows in its own
                // colours.
                img.Color = Color.White;
                img.Texture = textures[item];
            }, item => paints[item].Name));
        }

        // Price, Buy and the refusal line form a column going up from the bottom right, at -92,
        // -172 and -244. Offsets are to centres, so the gap between price and Buy is 80 - 32 - 35
        // = 13 units; a taller element needs the others moved.
        shop.PricePanel = Panel(panel, "Shop Price", BottomRight, new Vector2(-360, -92), new Vector2(190, 64), UiPalette.Panel, 32);
        var priceCoin = Panel(shop.PricePanel, "Price Coin", Left, new Vector2(32, 0), new Vector2(36, 36), Color.Clear, 0);
        priceCoin.GetComponent<Image>()!.Icon = IconKind.Coin;
        priceCoin.GetComponent<Image>()!.IconColor = UiPalette.Accent;
        shop.PriceText = Label(shop.PricePanel, "Shop Price Text", "0", Middle, new Vector2(16, 0), new Vector2(130, 50), 28, UiPalette.Accent, bold: true);
        shop.BuyRefused = NoticeLine(panel, "Shop Buy Refused", BottomRight, new Vector2(-360, -244), 400);
        shop.BuyButton = Button(panel, "Shop Buy", "Buy", BottomRight, new Vector2(-360, -172), new Vector2(190, 70), shop.BuyRims, UiPalette.Accent, IconKind.Coin, 28).Object;
        shop.PlayBtn = Button(panel, "Apply", "Apply", BottomRight, new Vector2(-150, -92), new Vector2(210, 80), shop.Play, UiPalette.Go, IconKind.Check, 30).Object;
    }

    /// <summary>A hidden strip of item buttons; each previews its item on the car.</summary>
    private static SceneObject ItemStrip(SceneObject parent, string name, int count, Action<int> preview,
        Action<int, Button> style, Func<int, string> caption)
    {
        // The strip is a group of its own, so buttons and captions are shown or hidden together.
        // The style and caption callbacks run while the strip is built; preview runs only on a
        // press.
        var strip = Group(parent, name, shown: false);
        const float gap = 14;
        // Centres the row on the screen. Five items give 5 * 116 + 4 * 14 = 636, so the first
        // centre is at -318 + 58 = -260 and the last at 260. With a count of zero the loop adds
        // nothing and the strip stays empty.
        float width = count * ItemSize.X + (count - 1) * gap;
        for (int item = 0; item < count; item++)
        {
            // The press handler runs after the loop has ended, and a for loop has one shared
            // variable. Without this copy, every button would preview the number count.
            int m = item;
            // Along the top, under the coin display: the close-up keeps the part in the middle of the screen.
            var offset = new Vector2(-width / 2 + ItemSize.X / 2 + item * (ItemSize.X + gap), 160);
            var button = Button(strip, $"{name} Item {item}", "", Top, offset, ItemSize, () => preview(m), UiPalette.PanelLight);
            style(item, button);
            // The caption's centre is 74 below the button's: half the button (58), half the
            // caption (14) and 2 units of space. Its width of 126 stays under the 130 step between
            // items, so neighbouring captions don't overlap.
            Label(strip, $"{name} Caption {item}", caption(item), Top, offset + new Vector2(0, 74), new Vector2(ItemSize.X + 10, 28), 15, UiPalette.Text);
        }
        return strip;
    }
}
