/*
 * Gives the horizontal alignment choices for a Label's Align property.
 */
namespace Drivetown.Engine.UI;

public enum TextAlign { Left, Center, Right }
