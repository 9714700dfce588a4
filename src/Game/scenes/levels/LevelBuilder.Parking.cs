using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Scenes;

// Parking levels: a painted bay with a glowing stop block at its far end; touching the block parks the car.
public static partial class LevelBuilder
{
    private static SceneObject BuildParkingSpot(Runtime rt, SceneObject group, ParkingSpot spot, LevelWiring w)
    {
        var bay = rt.CreateObject("Parking Bay", group);
        bay.Transform.SetPositionAndRotation(spot.Bay.Position, spot.Bay.Rotation);
        LevelVisuals.BayMarkings(rt, bay, spot.BayWidth, spot.BayLength);

        var block = rt.CreateObject("Parking Spot", group);
        block.Transform.SetPositionAndRotation(spot.BlockCentre, spot.Bay.Rotation);
        // The car may touch the spot: the crash rule spares it, and the touch is the win.
        block.Tag = SceneTags.Ignore;
        var box = block.AddComponent<BoxCollider>();
        box.Size = spot.BlockSize;
        box.Center = new Vector3(0, spot.BlockSize.Y / 2, 0);
        LevelVisuals.GlowBox(block, spot.BlockSize, LevelVisuals.ParkingColor);
        var park = block.AddComponent<EndUpCarParking>();
        park.Level = group;
        park.WinPanel = w.Controller.winpanel;
        return block;
    }
}
