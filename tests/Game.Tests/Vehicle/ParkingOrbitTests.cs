/*
 * Checks how ParkingOrbit steers the orbit angles of a VehicleCamera. On the parking levels it
 * sets start angles and then eases the horizontal one towards the car's heading on each update; on
 * other levels it leaves both alone. Rig loads a car and a camera, and the tests step it frame by
 * frame and compare the angles.
 */
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.VehicleAdditions;

public class ParkingOrbitTests
{
    private sealed class Rig
    {
        public readonly HeadlessRunner Runner;
        public readonly VehicleCamera Camera;
        public readonly ParkingOrbit Orbit;
        public readonly SceneObject Car;

        public Rig(int? level, float carHeading)
        {
            VehicleCamera camera = null!;
            ParkingOrbit orbit = null!;
            SceneObject car = null!;
            Runner = new HeadlessRunner(new SceneCatalog().Add("orbit", rt =>
            {
                car = rt.CreateObject("Car");
                car.Transform.Rotation = MathUtil.FromEulerDegrees(0, carHeading, 0);
                var cam = rt.CreateObject("Cam");
                camera = cam.AddComponent<VehicleCamera>();
                orbit = cam.AddComponent<ParkingOrbit>();
            }));
            // Must precede Load so that the level is there for the components when they start.
            if (level is int k) Runner.Runtime.Prefs.SetInt(Keys.Levels, k);
            Runner.Load(0);
            Camera = camera;
            Orbit = orbit;
            Car = car;
            // Odd starting angles, set after Load but before the first step, so that any change
            // made by the orbit shows.
            camera.OrbitHorizontal = 200;
            camera.OrbitVertical = 60;
            camera.Mode = VehicleCameraMode.Orbit;
            camera.Target = car.Transform;
        }
    }

    /// <summary>
    /// The last two columns are the expected angles: the start angles on levels 4, 23 and 26, and
    /// the rig's own 200 and 60 where nothing may change.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 30f)]
    [InlineData(23, 90f, 30f)]
    [InlineData(26, 90f, 30f)]
    [InlineData(3, 200f, 60f)]
    [InlineData(null, 200f, 60f)]
    public void The_orbit_starts_at_the_parking_angles_and_leaves_other_levels_alone(int? level, float horizontal, float vertical)
    {
        var rig = new Rig(level, carHeading: 0);
        rig.Runner.Step();
        // The component holds the stored level, or 0 when there is none.
        Assert.Equal(level ?? 0, rig.Orbit.i);
        Assert.Same(rig.Orbit, ParkingOrbit.instance);
        // The car heads to 0, so a start of 90 reads 90 - 0.9 = 89.1 after this step, and a start
        // of 0 stays put.
        if (level is 4 or 23 or 26)
        {
            // One update has eased from the start angles already.
            Assert.Equal(horizontal + (0 - horizontal) * 0.01f, rig.Camera.OrbitHorizontal, 3);
            Assert.Equal(vertical, rig.Camera.OrbitVertical, 3);
        }
        else Assert.Equal((horizontal, vertical), (rig.Camera.OrbitHorizontal, rig.Camera.OrbitVertical));
    }

    [Fact]
    public void The_angle_eases_as_a_plain_number_not_along_the_shorter_arc()
    {
        var rig = new Rig(24, carHeading: 10);
        rig.Runner.Step();
        rig.Camera.OrbitHorizontal = 350;
        rig.Camera.OrbitVertical = 10;
        rig.Runner.Step();
        // 350 + (10 - 350) * 0.01 = 346.6; the shorter arc would have passed upwards through 360
        // instead. The vertical angle goes from 10 to 12, a tenth of the gap to 30.
        Assert.Equal(346.6f, rig.Camera.OrbitHorizontal, 2);
        Assert.Equal(12f, rig.Camera.OrbitVertical, 3);
    }

    [Fact]
    public void Each_update_moves_one_hundredth_of_the_way_whatever_the_frame_time()
    {
        var rig = new Rig(4, carHeading: 100);
        rig.Runner.Step();
        float after1 = rig.Camera.OrbitHorizontal;
        // A step of another length must still close one hundredth of the gap: from 0 the angle
        // goes to 1, then to 1.99.
        rig.Runner.Step(0.1f);
        Assert.Equal(after1 + (100 - after1) * 0.01f, rig.Camera.OrbitHorizontal, 3);
    }
}
