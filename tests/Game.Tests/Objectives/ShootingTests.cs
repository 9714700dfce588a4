/*
 * Checks the shooting levels: crates that break when a bullet hits them, the counter that wins the
 * level and the emitter that fires from the car. ShootingLevel builds a range with its own bullet,
 * and the tests hand bullet collisions to the crates directly. A hit raises the static count
 * CarHttingEndUp.Break at once, but the counter compares it with its total and updates its text
 * only when a frame runs. The emitter test uses a shipped level and real key input instead.
 */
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
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Tests.Objectives;

public class ShootingTests
{
    private sealed class Range
    {
        public CarHttingEndUp Counter = null!;
        public List<CarHit> Boxes = new();
        public SceneObject Bullet = null!, Group = null!;
        /// <summary>
        /// Broken crates are looked up in the whole runtime by name, so the count does not depend
        /// on which object they were put under.
        /// </summary>
        public Runtime Runtime = null!;
        /// <summary>Broken crates thrown into the scene so far.</summary>
        public int BrokenCopies => Runtime.Objects.All.Count(o => o.Name == "Broken Crate" && !o.IsDestroyed);
    }

    /// <summary>Level 28 as a range of <paramref name="boxes"/> crates won at <paramref name="total"/>, and a bullet of the game's own far off.</summary>
    private static (ShippedGame, Range) ShootingLevel(int boxes, int total)
    {
        var fx = ShippedGame.MenuLevel(28, designs: TestLevels.Shooting(28, boxes, total));
        var group = fx.Controller.levels[28];
        var r = new Range
        {
            Runtime = fx.Runtime,
            Group = group,
            Counter = group.GetComponentInChildren<CarHttingEndUp>(includeHidden: true)!,
            Boxes = group.GetComponentsInChildren<CarHit>(includeHidden: true),
            Bullet = fx.Runtime.Instantiate(LevelContent.BulletTemplate, new Vector3(0, 500, 0), Quaternion.Identity),
        };
        // Without gravity the bullet stays where it was placed, high above the level, and cannot
        // cause contacts of its own during the steps.
        r.Bullet.GetComponent<Rigidbody>()!.UseGravity = false;
        Assert.Equal(boxes, r.Boxes.Count);
        return (fx, r);
    }

    private static Collision BulletHit(Range r, float approach) =>
        Hooks.Hit(r.Bullet, new Vector3(0, 0, approach), Vector3.UnitZ);

    [Fact]
    public void Five_boxes_win_on_the_frame_after_the_fifth_hit_then_the_count_starts_over()
    {
        var (fx, r) = ShootingLevel(5, 5);
        // Four hits raise the count without touching the text, so a step is needed before it reads
        // 4 / 5.
        for (int i = 0; i < 4; i++) Hooks.CollisionEnter(r.Boxes[i], BulletHit(r, 20));
        fx.Runner.Step();
        Assert.Equal("Breaked Boxes : 4 / 5", r.Counter.Text!.Text);
        Assert.False(fx.Controller.winpanel!.ActiveSelf);

        Hooks.CollisionEnter(r.Boxes[4], BulletHit(r, 20));
        fx.Runner.Step();
        Assert.Equal("Breaked Boxes : 5 / 5", r.Counter.Text.Text);
        Assert.True(fx.Controller.winpanel.ActiveSelf);
        Assert.False(r.Group.ActiveSelf);
        Assert.Equal(3000, fx.Prefs.Coins());
        // The count returns to 0 on the winning frame although the text still reads 5 / 5. It is
        // static, so a leftover 5 would carry into the next round.
        Assert.Equal(0, CarHttingEndUp.Break);
        Assert.Equal(fx.Timer.StartTime, fx.Timer.CurrentTime);
    }

    [Theory]
    [InlineData(2f, true)]   // impact 40 at or below the crates' breaking force of 200: the box still breaks, its body stays fixed
    [InlineData(12f, false)] // impact 240: the body comes loose and the bullet carries on
    public void Any_bullet_hit_breaks_the_box_and_only_the_release_depends_on_the_impact(float approach, bool staysKinematic)
    {
        var (fx, r) = ShootingLevel(1, 5);
        var box = r.Boxes[0];
        var bulletBody = r.Bullet.GetComponent<Rigidbody>()!;
        // Starting at rest lets the bullet's velocity show whether the body was released: a
        // release writes the relative velocity of the hit, otherwise it stays zero.
        bulletBody.Velocity = Vector3.Zero;

        Hooks.CollisionEnter(box, BulletHit(r, approach));

        Assert.Equal(staysKinematic, box.rb!.IsKinematic);
        Assert.Equal(staysKinematic ? Vector3.Zero : new Vector3(0, 0, approach), bulletBody.Velocity);
        Assert.False(box.Object.ActiveSelf);
        Assert.Equal(1, r.BrokenCopies);
        // The count rises even for the weak hit, since breaking does not depend on the impact.
        Assert.Equal(1, CarHttingEndUp.Break);
    }

    [Fact]
    public void A_box_breaks_once_and_only_for_bullets()
    {
        var (fx, r) = ShootingLevel(1, 5);
        // This is faster than the bullet hit that releases a body above, so the car is turned down
        // for not being a bullet and not for being slow.
        Hooks.CollisionEnter(r.Boxes[0], Hooks.Hit(fx.Car, new Vector3(0, 0, 30), Vector3.UnitZ));
        Assert.Equal(0, CarHttingEndUp.Break);
        Hooks.CollisionEnter(r.Boxes[0], BulletHit(r, 20));
        // The hook is called again on a crate that has already broken, which must neither count
        // nor throw a second copy.
        Hooks.CollisionEnter(r.Boxes[0], BulletHit(r, 20));
        Assert.Equal(1, CarHttingEndUp.Break);
        Assert.Equal(1, r.BrokenCopies);
    }

    [Fact]
    public void A_counter_without_a_box_count_never_pays()
    {
        // With no crates and a total of 0 the count equals the total from the first frame on,
        // which must not be taken for a win.
        var (fx, r) = ShootingLevel(0, 0);
        fx.Runner.Steps(10);
        Assert.Equal(0, fx.Prefs.Coins());
        Assert.False(fx.Controller.winpanel!.ActiveSelf);
    }

    [Fact]
    public void The_emitter_fires_one_bullet_per_press()
    {
        var fx = ShippedGame.MenuLevel(27);
        Assert.NotNull(fx.Car.GetComponentInChildren<BulletEmitter>());
        var fired = new List<SceneObject>();
        // The same list is filled on each call, so it is cleared first to keep bullets from an
        // earlier call out of the count.
        int Fired() { fired.Clear(); fx.Runtime.Objects.FindAllWithTag(SceneTags.Bullet, fired); return fired.Count; }
        fx.Runner.Steps(3);
        Assert.Equal(0, Fired());
        fx.Runner.TapKey(Key.F);
        fx.Runner.TapKey(Key.F);
        fx.Runner.Step();
        Assert.Equal(1, Fired());
        // Two taps followed by a step gave one bullet; holding the key over five steps adds just
        // one more, so a held key does not repeat.
        fx.Runner.HoldKey(Key.F);
        fx.Runner.Steps(5);
        Assert.Equal(2, Fired());
    }
}
