namespace Drivetown.Engine.UI;

/// <summary>How a screen layer grows with the window from its reference size.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole layout always fits.</summary>
    MatchMin,
    /// <summary>The height ratio: wider windows show more room at the sides.</summary>
    MatchHeight,
}
