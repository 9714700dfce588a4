using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Tests.VehicleAdditions;

public class EnvironmentHitTests
{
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
        EnvironmentHit.HitToEnvironment = true;
        var cone = runner.Runtime.CreateObject("Cone");
        cone.Tag = SceneTags.Ignore;
        hit.OnCollided(new Collision(cone, null, null, Vector3.Zero, Vector3.Zero, Vector3.UnitY));
        Assert.True(EnvironmentHit.HitToEnvironment);
    }

    private static (HeadlessRunner, EnvironmentHit) Car()
    {
        EnvironmentHit hit = null!;
        var runner = new HeadlessRunner(new SceneCatalog().Add("hit", rt =>
        {
            var car = rt.CreateObject("Car");
            car.AddComponent<Drivetown.Engine.Vehicle>();
            hit = car.AddComponent<EnvironmentHit>();
        }));
        runner.Load(0);
        return (runner, hit);
    }
}
