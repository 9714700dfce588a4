/*
 * Tells Lifecycle.RunPass which pass to run; Runtime pairs each value with its matching list.
 */
namespace Drivetown.Engine.Scenes;

internal enum PassKind { Update, Late, Fixed, Gui }
