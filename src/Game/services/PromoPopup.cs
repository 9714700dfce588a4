using System.Collections;
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Services;

/// <summary>
/// The cross-promotion popup: shows the picked game's picture in front of every other layer and holds
/// the game still while it is open; its open button takes the player to the game's page, its close
/// button fades it out and lets the game run on at the speed it had before.
/// </summary>
public sealed class PromoPopup : Component
{
    /// <summary>How long the closing fade runs, in real seconds (the game stands still meanwhile).</summary>
    public const float CloseSeconds = 0.3f;

    /// <summary>The interface's event handling is built into the engine; kept for scenes that bring their own.</summary>
    public Template? eventSystem;
    /// <summary>Shows the picked game's picture.</summary>
    public Image promoImage = null!;
    /// <summary>The global time scale before the popup opened.</summary>
    public float oldTimeScale;

    /// <summary>The popup's own layer (its draw order is set at start).</summary>
    public Canvas Layer = null!;
    /// <summary>Fades the popup out when it closes.</summary>
    public CanvasGroup Fade = null!;
    /// <summary>The largest box the picture may fill; it is fitted inside keeping its shape.</summary>
    public Vector2 PictureBox = new(960, 540);

    private bool _closing;
    private float _closeTime;

    protected override void Awake()
    {
        oldTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
    }

    protected override void Start()
    {
        var pick = Runtime.System<OnlineServices>().Promotion.ReadyForRedirection;
        if (pick is null) return;
        var ui = Runtime.System<UiSystem>();
        int highest = int.MinValue;
        foreach (var c in ui.Canvases)
            if (c != Layer) highest = Math.Max(highest, c.SortingOrder);
        Layer.SortingOrder = highest == int.MinValue ? 0 : highest + 1;
        Layer.ReferenceSize = ui.ScreenWidth > ui.ScreenHeight ? new Vector2(1920, 1080) : new Vector2(1080, 1920);

        var services = Runtime.System<OnlineServices>();
        var texture = services.Promotion.ReadyPicture is { } ready && ready.Name == pick.PictureName
            ? FileLoader.ToSprite(ready.Picture, ready.Name)
            : FileLoader.LoadSprite(services.PromotionFolder, pick.PictureName);
        if (texture is null) return;
        promoImage.Texture = texture;
        promoImage.Color = Engine.Rendering.Color.White;
        float aspect = texture.Width / (float)texture.Height;
        var size = aspect >= PictureBox.X / PictureBox.Y
            ? new Vector2(PictureBox.X, PictureBox.X / aspect)
            : new Vector2(PictureBox.Y * aspect, PictureBox.Y);
        var rect = promoImage.GetComponent<UIRect>();
        if (rect is not null)
        {
            var centre = (rect.OffsetMin + rect.OffsetMax) / 2;
            rect.OffsetMin = centre - size / 2;
            rect.OffsetMax = centre + size / 2;
        }
    }

    protected override void Update()
    {
        if (!_closing) return;
        _closeTime += Time.UnscaledDeltaTime;
        Fade.Alpha = 1 - Math.Clamp(_closeTime / CloseSeconds, 0, 1);
    }

    /// <summary>The open button: the picked game's page, then close.</summary>
    public void OpenURL()
    {
        var pick = Runtime.System<OnlineServices>().Promotion.ReadyForRedirection;
        if (pick is null) return;
        StoreLinks.Open(Runtime.Device, pick.storeLink, "promoted game");
        ClosePopup();
    }

    /// <summary>The close button: fade out, remove the popup when the fade has run (plus 0.1 s), and let the game run again.</summary>
    public void ClosePopup()
    {
        if (_closing) return;
        _closing = true;
        StartRoutine(RemoveAfterFade());
        Time.TimeScale = oldTimeScale;
    }

    public bool IsClosing => _closing;

    private IEnumerator RemoveAfterFade()
    {
        yield return new WaitRealSeconds(CloseSeconds + 0.1f);
        Destroy(Object);
    }
}
