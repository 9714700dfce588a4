using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>One laid-out interface element: where it is and how opaque, in drawing order.</summary>
public readonly record struct UiNode(SceneObject Object, RectF Rect, float Alpha, int Depth);
