using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;

using LevelScene = Drivetown.Game.Tests.Fixtures.LevelScene;

namespace Drivetown.Game.Tests.Objectives;

public class HazardTests
{
    private static (LevelFixture, T) WithProp<T>(bool free, int level, Action<SceneObject>? setUp = null) where T : Component, new()
    {
        T prop = null!;
        Action<Runtime, LevelScene> build = (rt, _) =>
        {
            // Away from the cars: with real physics an overlapping prop would collide at once.
            var o = rt.CreateObject(typeof(T).Name + " prop").At(new Vector3(0, 0, -100));
            setUp?.Invoke(o);
            prop = o.AddComponent<T>();
        };
        var fx = free ? LevelFixture.FreeDrive(extra: build) : LevelFixture.MenuLevel(level, extra: build);
        return (fx, prop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Death_loses_the_level_for_the_car_body_and_its_trigger_volume(bool byTriggerVolume)
    {
        var (fx, death) = WithProp<Death>(false, 3);
        var other = byTriggerVolume ? fx.Car.TriggerVolume : fx.Car.Body;
        Hooks.CollisionEnter(death, Hooks.Hit(other));
        Assert.Equal(0, fx.Timer.CurrentTime);
        fx.Runner.Step();
        Assert.True(fx.Controller.LOsepanel!.ActiveSelf);
        Assert.True(death.Object.ActiveSelf);
    }

    [Fact]
    public void Death_ignores_everything_else()
    {
        var (fx, death) = WithProp<Death>(false, 3);
        Hooks.CollisionEnter(death, Hooks.Hit(fx.Scene.Mini));
        Assert.True(fx.Timer.CurrentTime > 80);
    }

    [Fact]
    public void Death_in_free_drive_puts_the_car_back_at_the_saved_level_start()
    {
        var (fx, death) = WithProp<Death>(true, 0);
        fx.Controller.Play(12);
        fx.Car.Body.Transform.Position = new Vector3(500, 0, 500);

        Hooks.CollisionEnter(death, Hooks.Hit(fx.Car.Body));

        Assert.Equal(0, fx.Timer.CurrentTime);
        Assert.Equal(LevelScene.StartPosition(12), fx.Car.Body.Transform.Position);
        var expected = LevelScene.StartRotation(12);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, fx.Car.Body.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Death_reported_for_the_trigger_volume_moves_the_whole_car()
    {
        var (fx, death) = WithProp<Death>(true, 0);
        fx.Controller.Play(12);
        fx.Car.Body.Transform.Position = new Vector3(500, 0, 500);
        Hooks.CollisionEnter(death, Hooks.Hit(fx.Car.TriggerVolume));
        Assert.Equal(LevelScene.StartPosition(12), fx.Car.Body.Transform.Position);
        Assert.Equal(Vector3.Zero, fx.Car.TriggerVolume.Transform.LocalPosition);
    }

    [Fact]
    public void Death_in_a_menu_level_leaves_the_car_where_it_is()
    {
        var (fx, death) = WithProp<Death>(false, 12);
        var crashSite = new Vector3(500, 0, 500);
        fx.Car.Body.Transform.Position = crashSite;
        Hooks.CollisionEnter(death, Hooks.Hit(fx.Car.Body));
        Assert.Equal(crashSite, fx.Car.Body.Transform.Position);
    }

    // Approach speed along the normal × prop mass 10 against the default breaking force 10.
    [Theory]
    [InlineData(1.0f, false)]   // impact exactly 10: stays
    [InlineData(1.05f, true)]   // impact 10.5: comes loose
    [InlineData(-3f, false)]    // moving apart
    public void Breakdown_props_come_loose_only_above_the_breaking_force(float approach, bool loose)
    {
        var (fx, prop) = WithProp<breakdown>(false, 0, o => o.AddComponent<Rigidbody>().IsKinematic = true);
        Assert.Equal(10f, prop.rb!.Mass);
        var normal = Vector3.UnitX;
        var relative = new Vector3(approach, 0, 0.5f);
        fx.Car.Rigidbody.Velocity = new Vector3(9, 9, 9);

        Hooks.CollisionEnter(prop, Hooks.Hit(fx.Car.Body, relative, normal));

        Assert.Equal(!loose, prop.rb.IsKinematic);
        Assert.Equal(loose ? relative : new Vector3(9, 9, 9), fx.Car.Rigidbody.Velocity);
    }

    [Fact]
    public void Breakdown_props_ignore_anything_but_the_car_body()
    {
        var (fx, prop) = WithProp<breakdown>(false, 0, o => o.AddComponent<Rigidbody>().IsKinematic = true);
        Hooks.CollisionEnter(prop, Hooks.Hit(fx.Scene.Mini, new Vector3(50, 0, 0), Vector3.UnitX));
        Hooks.CollisionEnter(prop, Hooks.Hit(fx.Car.TriggerVolume, new Vector3(50, 0, 0), Vector3.UnitX));
        Assert.True(prop.rb!.IsKinematic);
    }

    [Fact]
    public void Col_removes_itself_at_the_end_of_the_frame_of_its_first_collision()
    {
        var (fx, col) = WithProp<Col>(false, 0);
        Hooks.CollisionEnter(col, Hooks.Hit(fx.Scene.Mini));
        Assert.False(col.Object.IsDestroyed);
        fx.Runner.Step();
        Assert.True(col.Object.IsDestroyed);
    }

    [Fact]
    public void ConvertTrigger_turns_its_box_into_a_trigger_for_good()
    {
        var (fx, convert) = WithProp<ConvertTrigger>(false, 0, o => o.AddComponent<BoxCollider>());
        var box = convert.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        Hooks.CollisionEnter(convert, Hooks.Hit(fx.Car.Body));
        Assert.True(box.IsTrigger);
    }
}
