
/*
 * Picks the icon an Image draws; None comes first, so it's the default.
 */
namespace Drivetown.Engine.UI;

public enum IconKind { None, Pause, Play, Home, Retry, Next, Back, Light, Gear, Fire, Brake, Gas, Left, Right, Up, Down, Coin, Lock, Music, Sound, Car, Flag, Camera, Close, Check, Star, Wrench }
