using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Content;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Objectives;

public class ShootingTests
{
    private sealed class Range
    {
        public CarHttingEndUp Counter = null!;
        public List<CarHit> Boxes = new();
        public SceneObject Bullet = null!, Group = null!, Block = null!;
        public int BrokenCopies;
    }

    private static (LevelFixture, Range) ShootingLevel(int boxes, int total)
    {
        var r = new Range();
        var fx = LevelFixture.MenuLevel(28, extra: (rt, s) =>
        {
            r.Group = s.Controller.levels[28];
            r.Counter = rt.CreateObject("Box counter", r.Group).AddComponent<CarHttingEndUp>();
            r.Counter.Text = rt.CreateObject("Box read-out").AddComponent<Label>();
            r.Counter.TotalBoxes = total;
            r.Counter.WinPanel = s.Controller.winpanel;
            r.Counter.Level = r.Group;
            r.Block = rt.CreateObject("Barrier");
            r.Block.SetActive(false);
            r.Counter.blocks.Add(r.Block);
            var broken = new Template("Broken box", t => { r.BrokenCopies++; return t.CreateObject("Broken box"); });
            for (int i = 0; i < boxes; i++)
            {
                var o = rt.CreateObject("Box " + i, r.Group);
                var body = o.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.Mass = 2;
                var box = o.AddComponent<CarHit>();
                box.breakingForce = 10;
                box.InstantiatedObject = broken;
                r.Boxes.Add(box);
            }
            r.Bullet = rt.CreateObject("Bullet");
            r.Bullet.Tag = SceneTags.Bullet;
            r.Bullet.AddComponent<Rigidbody>().UseGravity = false; // no ground in the stand-in world
        });
        return (fx, r);
    }

    private static Collision BulletHit(Range r, float approach) =>
        Hooks.Hit(r.Bullet, new Vector3(0, 0, approach), Vector3.UnitZ);

    [Fact]
    public void Five_boxes_win_on_the_frame_after_the_fifth_hit_then_the_count_starts_over()
    {
        var (fx, r) = ShootingLevel(5, 5);
        for (int i = 0; i < 4; i++) Hooks.CollisionEnter(r.Boxes[i], BulletHit(r, 20));
        fx.Runner.Step();
        Assert.Equal("Breaked Boxes : 4 / 5", r.Counter.Text!.Text);
        Assert.False(fx.Controller.winpanel!.ActiveSelf);

        Hooks.CollisionEnter(r.Boxes[4], BulletHit(r, 20));
        fx.Runner.Step();
        Assert.Equal("Breaked Boxes : 5 / 5", r.Counter.Text.Text);
        Assert.True(fx.Controller.winpanel.ActiveSelf);
        Assert.False(r.Group.ActiveSelf);
        Assert.True(r.Block.ActiveSelf);
        Assert.Equal(3000, fx.Prefs.Coins());
        Assert.Equal(0, CarHttingEndUp.Break);
        Assert.Equal(LevelFixture.LevelTime, fx.Timer.CurrentTime);
    }

    [Theory]
    [InlineData(2f, true)]   // impact 4 at or below the breaking force: the box still breaks, its body stays fixed
    [InlineData(8f, false)]  // impact 16: the body comes loose and the bullet carries on
    public void Any_bullet_hit_breaks_the_box_and_only_the_release_depends_on_the_impact(float approach, bool staysKinematic)
    {
        var (fx, r) = ShootingLevel(1, 5);
        var box = r.Boxes[0];
        var bulletBody = r.Bullet.GetComponent<Rigidbody>()!;

        Hooks.CollisionEnter(box, BulletHit(r, approach));

        Assert.Equal(staysKinematic, box.rb!.IsKinematic);
        Assert.Equal(staysKinematic ? Vector3.Zero : new Vector3(0, 0, approach), bulletBody.Velocity);
        Assert.False(box.Object.ActiveSelf);
        Assert.Equal(1, r.BrokenCopies);
        Assert.Equal(1, CarHttingEndUp.Break);
    }

    [Fact]
    public void A_box_breaks_once_and_only_for_bullets()
    {
        var (fx, r) = ShootingLevel(1, 5);
        Hooks.CollisionEnter(r.Boxes[0], Hooks.Hit(fx.Car.Body, new Vector3(0, 0, 30), Vector3.UnitZ));
        Assert.Equal(0, CarHttingEndUp.Break);
        Hooks.CollisionEnter(r.Boxes[0], BulletHit(r, 20));
        Hooks.CollisionEnter(r.Boxes[0], BulletHit(r, 20));
        Assert.Equal(1, CarHttingEndUp.Break);
        Assert.Equal(1, r.BrokenCopies);
    }

    [Fact]
    public void A_counter_without_a_box_count_never_pays()
    {
        var (fx, r) = ShootingLevel(0, 0);
        fx.Runner.Steps(10);
        Assert.Equal(0, fx.Prefs.Coins());
        Assert.False(fx.Controller.winpanel!.ActiveSelf);
    }

    [Fact]
    public void The_emitter_fires_one_bullet_per_press()
    {
        int fired = 0;
        var fx = LevelFixture.MenuLevel(27, extra: (rt, s) =>
        {
            var emitter = rt.CreateObject("Gun", s.Car.Body).AddComponent<BulletEmitter>();
            emitter.Bullet = new Template("Bullet", t =>
            {
                fired++;
                var b = t.CreateObject("Bullet");
                b.Tag = SceneTags.Bullet;
                b.AddComponent<Rigidbody>();
                return b;
            });
        });
        fx.Runner.Steps(3);
        Assert.Equal(0, fired);
        fx.Runner.TapKey(Key.F);
        fx.Runner.TapKey(Key.F);
        fx.Runner.Step();
        Assert.Equal(1, fired);
        fx.Runner.HoldKey(Key.F);
        fx.Runner.Steps(5);
        Assert.Equal(2, fired);
    }
}
