/*
 * Checks the props that react to being hit: fatal ones, ones that break loose, ones that vanish
 * and ones that turn into triggers. WithProp builds a level with a single prop and returns its
 * component, and the tests then hand it a made-up collision through Hooks. Fatal props end the
 * clock at once, and in free drive they also move the car back to the level's start. The others
 * act on their own object only, except that a breakable prop also sets the car's velocity when it
 * comes loose.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;
using Drivetown.Game.Content;


namespace Drivetown.Game.Tests.Objectives;

public class HazardTests
{
    /// <summary>
    /// Level <paramref name="level"/> with one prop of <paramref name="behaviour"/>, as its design places it, chosen in the
    /// menu or played from free drive (its objects shown after the countdown).
    /// </summary>
    private static (ShippedGame, T) WithProp<T>(bool free, int level, PropBehaviour behaviour) where T : Component
    {
        // The course has no gates, so the requested prop is the only thing of its kind in the
        // level and the lookup below cannot pick another.
        var design = TestLevels.Course(level, 0, props: TestLevels.FarProp(level, behaviour));
        var fx = ShippedGame.Playing(level, free, design);
        return (fx, fx.Controller.levels[level].GetComponentInChildren<T>(includeHidden: true)!);
    }

    /// <summary>Something that is not the car: the main camera's object.</summary>
    private static SceneObject NotTheCar(ShippedGame fx) => fx.Controller.Camera!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Death_loses_the_level_for_the_car_body_and_its_trigger_volume(bool byTriggerVolume)
    {
        var (fx, death) = WithProp<Death>(false, 3, PropBehaviour.Fatal);
        var other = byTriggerVolume ? fx.Player.TriggerVolume : fx.Car;
        Hooks.CollisionEnter(death, Hooks.Hit(other));
        // The collision itself only sets the clock to 0; the lose panel appears when the next
        // frame sees the expired clock.
        Assert.Equal(0, fx.Timer.CurrentTime);
        fx.Runner.Step();
        Assert.True(fx.Controller.LOsepanel!.ActiveSelf);
        Assert.True(death.Object.ActiveSelf);
    }

    [Fact]
    public void Death_ignores_everything_else()
    {
        var (fx, death) = WithProp<Death>(false, 3, PropBehaviour.Fatal);
        Hooks.CollisionEnter(death, Hooks.Hit(NotTheCar(fx)));
        // No frame has run since the collision, so a clock within a second of its start shows that
        // it was not ended.
        Assert.True(fx.Timer.CurrentTime > fx.Timer.StartTime - 1f, "the clock was ended");
    }

    [Fact]
    public void Death_in_free_drive_puts_the_car_back_at_the_saved_level_start()
    {
        var (fx, death) = WithProp<Death>(true, 12, PropBehaviour.Fatal);
        // The car is moved well away from the level start so that the jump back can be seen.
        fx.Car.Transform.Position = new Vector3(500, 0, 500);

        Hooks.CollisionEnter(death, Hooks.Hit(fx.Car));

        Assert.Equal(0, fx.Timer.CurrentTime);
        Assert.Equal(fx.Controller.positionInstantiate[12].Position, fx.Car.Transform.Position);
        var expected = fx.Controller.positionInstantiate[12].Rotation;
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared: it is 1 for equal rotations whichever sign comes out.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, fx.Car.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Death_reported_for_the_trigger_volume_moves_the_whole_car()
    {
        var (fx, death) = WithProp<Death>(true, 12, PropBehaviour.Fatal);
        fx.Car.Transform.Position = new Vector3(500, 0, 500);
        Hooks.CollisionEnter(death, Hooks.Hit(fx.Player.TriggerVolume));
        Assert.Equal(fx.Controller.positionInstantiate[12].Position, fx.Car.Transform.Position);
        // A local position of zero shows that the car was moved and the volume came along as its
        // child, rather than being pulled off it.
        Assert.Equal(Vector3.Zero, fx.Player.TriggerVolume.Transform.LocalPosition);
    }

    [Fact]
    public void Death_in_a_menu_level_leaves_the_car_where_it_is()
    {
        var (fx, death) = WithProp<Death>(false, 12, PropBehaviour.Fatal);
        var crashSite = new Vector3(500, 0, 500);
        fx.Car.Transform.Position = crashSite;
        Hooks.CollisionEnter(death, Hooks.Hit(fx.Car));
        Assert.Equal(crashSite, fx.Car.Transform.Position);
    }

    // Approach speed along the normal × prop mass 10 against the default breaking force 10.
    [Theory]
    [InlineData(1.0f, false)]   // impact exactly 10: stays
    [InlineData(1.05f, true)]   // impact 10.5: comes loose
    [InlineData(-3f, false)]    // moving apart
    public void Breakdown_props_come_loose_only_above_the_breaking_force(float approach, bool loose)
    {
        var (fx, prop) = WithProp<breakdown>(false, 0, PropBehaviour.Breakable);
        Assert.Equal(10f, prop.rb!.Mass);
        var normal = Vector3.UnitX;
        // The sideways 0.5 must not count. With an approach of 1.0 the full length would be about
        // 1.118, giving an impact of 11.18 and a loose prop, whereas the part along the normal
        // gives exactly 10 and the prop stays.
        var relative = new Vector3(approach, 0, 0.5f);
        // A velocity unlike any of the tested ones shows whether the collision wrote to the body.
        // When the prop comes loose the car gets the relative velocity of the hit; otherwise it
        // keeps this value.
        fx.Player.Rigidbody.Velocity = new Vector3(9, 9, 9);

        Hooks.CollisionEnter(prop, Hooks.Hit(fx.Car, relative, normal));

        Assert.Equal(!loose, prop.rb.IsKinematic);
        Assert.Equal(loose ? relative : new Vector3(9, 9, 9), fx.Player.Rigidbody.Velocity);
    }

    [Fact]
    public void Breakdown_props_ignore_anything_but_the_car_body()
    {
        var (fx, prop) = WithProp<breakdown>(false, 0, PropBehaviour.Breakable);
        // At 50 × 10 the impact is 500, far above the breaking force of 10, so only the identity
        // of the other object can keep the prop fixed.
        Hooks.CollisionEnter(prop, Hooks.Hit(NotTheCar(fx), new Vector3(50, 0, 0), Vector3.UnitX));
        Hooks.CollisionEnter(prop, Hooks.Hit(fx.Player.TriggerVolume, new Vector3(50, 0, 0), Vector3.UnitX));
        Assert.True(prop.rb!.IsKinematic);
    }

    [Fact]
    public void Col_removes_itself_at_the_end_of_the_frame_of_its_first_collision()
    {
        var (fx, col) = WithProp<Col>(false, 0, PropBehaviour.Vanishing);
        Hooks.CollisionEnter(col, Hooks.Hit(NotTheCar(fx)));
        // Removal waits for the end of the frame, so the object is still there right after the
        // hit.
        Assert.True(col.Object.ActiveInHierarchy);
        fx.Runner.Step();
        // Gone from the level, which keeps it (switched off) to put it back when the level is played again.
        Assert.False(col.Object.ActiveInHierarchy);
        Assert.False(col.Object.IsDestroyed);
    }

    [Fact]
    public void ConvertTrigger_turns_its_box_into_a_trigger_for_good()
    {
        var (fx, convert) = WithProp<ConvertTrigger>(false, 0, PropBehaviour.Ghost);
        var box = convert.GetComponent<BoxCollider>()!;
        // The box starts solid, which it must be to receive a collision at all.
        Assert.False(box.IsTrigger);
        Hooks.CollisionEnter(convert, Hooks.Hit(fx.Car));
        Assert.True(box.IsTrigger);
    }
}
