/*
 * Tags each queued GuiCommand with the Gui control that added it.
 */
namespace Drivetown.Engine.UI;

public enum GuiCommandKind { Box, Label, Button, VerticalSlider }
