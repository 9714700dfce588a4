/*
 * Describes the cross-promotion popup as a template, so its objects are made only when the
 * template is instantiated. Build lays out a shaded layer with a card, a picture area and three
 * buttons, then adds the PromoPopup component and gives it the layer, the fade group and the image
 * it works on. The buttons are created without handlers and wired at the end, since their handlers
 * are methods of that component.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Services;

namespace Drivetown.Game.Scenes;

/// <summary>The cross-promotion popup the menu creates once a promoted game's picture is on the device.</summary>
public static class PromoPopupTemplate
{
    /// <summary>Over the menu's layers (it was drawn beneath them), under the adverts' signs.</summary>
    public const int PopupOrder = 700;

    public static Template Create() => new("Promo Popup", Build);

    private static SceneObject Build(Runtime rt)
    {
        var root = Layer(rt, "Promo Popup", PopupOrder);
        var layer = root.GetComponent<Canvas>()!;
        // The card and picture sizes below are measured against this 1920 x 1080 layout.
        layer.ReferenceSize = new Vector2(1920, 1080);
        var fade = root.AddComponent<CanvasGroup>();
        Cover(root, "Shade", Color.Hex("#05080DC8"), blocksPointer: true);
        var card = Panel(root, "Card", Middle, Vector2.Zero, new Vector2(1040, 760), UiPalette.PanelLight, 30);
        Label(card, "Title", "More from the makers of Drivetown", Top, new Vector2(0, 50), new Vector2(900, 60), 40, bold: true);
        var picture = Panel(card, "Picture", Middle, new Vector2(0, -10), new Vector2(960, 540), Color.Hex("#0E131C"), 0);
        var open = Button(card, "Open", "Take a look", Bottom, new Vector2(-150, -56), new Vector2(300, 80), null, UiPalette.Go, IconKind.Play, 30);
        var later = Button(card, "Close", "No thanks", Bottom, new Vector2(170, -56), new Vector2(260, 80), null, UiPalette.Panel, IconKind.Back, 28);
        var close = Button(card, "Close Corner", "", TopRight, new Vector2(-10, 10), new Vector2(64, 64), null, UiPalette.Stop, IconKind.Close);

        var popup = root.AddComponent<PromoPopup>();
        popup.Layer = layer;
        popup.Fade = fade;
        popup.promoImage = picture.GetComponent<Image>()!;
        // Same size as the Picture panel above; change both together, or the box the popup works
        // with no longer matches the panel on the card.
        popup.PictureBox = new Vector2(960, 540);
        open.OnClick(popup.OpenURL);
        later.OnClick(popup.ClosePopup);
        close.OnClick(popup.ClosePopup);
        // Escape (or the pad's B) says no thanks.
        root.AddComponent<FocusScope>().Set(later, first: open, modal: true);
        return root;
    }
}
