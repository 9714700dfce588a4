/*
 * Checks when a car's contact sets the static HitToEnvironment flag. The first class hands made-up
 * collisions straight to the handler, and the second drives a simulated car into an obstacle. Both
 * choose the level through the preferences and the object's kind through its tag. Since the flag
 * is static, the tests set it to a known value before the contact.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Tests.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.VehicleAdditions;

public class EnvironmentHitTests
{
    /// <summary>
    /// Levels 4, 23 and 26 spare an object only if it is tagged "ignore"; the same tag on level 2
    /// or 27, or with no level stored (null), still counts as a hit.
    /// </summary>
    [Theory]
    [InlineData(23, "ignore", false)]
    [InlineData(4, "ignore", false)]
    [InlineData(26, "ignore", false)]
    [InlineData(23, "Untagged", true)]
    [InlineData(2, "ignore", true)]
    [InlineData(2, "Untagged", true)]
    [InlineData(27, "ignore", true)]
    [InlineData(null, "ignore", true)]
    public void A_new_contact_raises_the_flag_unless_a_parking_level_spares_the_object(int? level, string tag, bool raised)
    {
        var (runner, hit) = Car();
        // Stored after the scene has loaded, so the handler has to work with the level as it
        // stands at the contact.
        if (level is int k) runner.Runtime.Prefs.SetInt(Keys.Levels, k);
        EnvironmentHit.HitToEnvironment = false;
        var other = runner.Runtime.CreateObject("Prop");
        other.Tag = tag;
        hit.OnCollided(new Collision(other, other.AddComponent<BoxCollider>(), null, Vector3.UnitZ * 0.5f, Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(raised, EnvironmentHit.HitToEnvironment);
    }

    [Fact]
    public void The_car_only_ever_raises_the_flag()
    {
        var (runner, hit) = Car();
        runner.Runtime.Prefs.SetInt(Keys.Levels, 24);
        // The flag is already up, and a contact that would be spared must not take it down again.
        EnvironmentHit.HitToEnvironment = true;
        var cone = runner.Runtime.CreateObject("Cone");
        cone.Tag = SceneTags.Ignore;
        hit.OnCollided(new Collision(cone, null, null, Vector3.Zero, Vector3.Zero, Vector3.UnitY));
        Assert.True(EnvironmentHit.HitToEnvironment);
    }

    /// <summary>
    /// The scene callback assigns the component during Load, so it is read only afterwards; no
    /// frame is stepped.
    /// </summary>
    private static (HeadlessRunner, EnvironmentHit) Car()
    {
        EnvironmentHit hit = null!;
        var runner = new HeadlessRunner(new SceneCatalog().Add("hit", rt =>
        {
            var car = rt.CreateObject("Car");
            car.AddComponent<Drivetown.Engine.Vehicles.Vehicle>();
            hit = car.AddComponent<EnvironmentHit>();
        }));
        runner.Load(0);
        return (runner, hit);
    }
}

/// <summary>The flag from real contacts on the physics.</summary>
public class EnvironmentHitContactTests
{
    /// <summary>
    /// The level is in the preferences before the rig exists. The box is 0.6 deep and centred at Z
    /// 8, so its near face is at 7.7.
    /// </summary>
    private static CarRig CarBefore(string obstacleTag, int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(Keys.Levels, level);
        return CarHandlingTests.Rig(0, rt =>
        {
            var prop = rt.CreateObject("Obstacle");
            prop.Tag = obstacleTag;
            prop.Transform.Position = new Vector3(0, 0.5f, 8);
            prop.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 0.6f);
        }, prefs);
    }

    [Theory]
    [InlineData(23, "ignore", false)]
    [InlineData(23, "Untagged", true)]
    [InlineData(2, "ignore", true)]
    public void Rolling_into_an_object_at_walking_pace(int level, string tag, bool raised)
    {
        var rig = CarBefore(tag, level);
        EnvironmentHit.HitToEnvironment = false;
        rig.Drive(0.3f);
        rig.Runner.RunUntil(() => rig.Vehicle.Speed > 1.5f, 5);
        // A light throttle keeps the car pushing against the object after it has picked up speed.
        rig.Drive(0.12f);
        rig.Run(6);
        // Proves that the car got there; otherwise the spared case would also pass for a car that
        // never touched anything.
        Assert.InRange(rig.Position.Z, 5f, 6.2f); // nose against the object
        Assert.Equal(raised, EnvironmentHit.HitToEnvironment);
    }
}
