using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;

namespace Drivetown.Game.Menu;

/// <summary>Small helpers shared by the showroom and the customization shop.</summary>
internal static class MenuHelpers
{
    /// <summary>
    /// The element at a stored index, or null when the index does not fit the list. Stored item
    /// numbers come from the save; one the list cannot show is skipped rather than crashing the menu.
    /// </summary>
    public static T? ItemAt<T>(this List<T> list, int index) where T : class =>
        (uint)index < (uint)list.Count ? list[index] : null;

    public static int? ValueAt(this List<int> list, int index) =>
        (uint)index < (uint)list.Count ? list[index] : null;

    /// <summary>Puts a paint texture on the shown car body (the object tagged "Body").</summary>
    public static void PaintShownBody(Component from, List<Paint> carPaint, int car, int paint)
    {
        var texture = carPaint.ItemAt(car)?.textures.ItemAt(paint);
        if (texture is null) return;
        var renderer = from.FindWithTag(SceneTags.Body)?.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material.MainTexture = texture;
    }
}

/// <summary>
/// A label showing a whole number, formatted only when the number changes, so refreshing it every
/// frame allocates nothing.
/// </summary>
internal struct NumberLabel
{
    private int _shown;
    private Label? _label;

    public void Show(Label label, int value)
    {
        if (ReferenceEquals(label, _label) && value == _shown) return;
        label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _label = label;
        _shown = value;
    }
}
