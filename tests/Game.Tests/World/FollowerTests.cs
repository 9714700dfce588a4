/*
 * Checks the small components that keep an object on, or turned towards, another one. The Scene
 * helper builds a runtime holding a tagged object and one follower; a test moves the followed
 * object, runs a frame and compares the follower's position or facing. The followers differ in
 * when they find their object: some look up a tag at start and keep the result, FaceTarget looks
 * again as it goes, and UpdateUI and IkPoint are handed theirs through fields. The later tests
 * cover an object that is missing, appears late or goes away.
 */
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;

namespace Drivetown.Game.Tests.World;

public class FollowerTests
{
    /// <summary>A runtime with one tagged object to follow and a follower built by <paramref name="add"/>.</summary>
    private static (Runtime rt, SceneObject followed, T follower) Scene<T>(string tag, Func<SceneObject, SceneObject, T> add, Vector3? followerAt = null)
        where T : Component
    {
        var rt = new Runtime();
        SceneObject followed = null!;
        T follower = null!;
        rt.Build(() =>
        {
            followed = rt.CreateObject("Followed");
            // The tag is set before the follower is added, and so before any lookup by tag can
            // run.
            followed.Tag = tag;
            var o = rt.CreateObject("Follower");
            o.Transform.Position = followerAt ?? Vector3.Zero;
            follower = add(o, followed);
        });
        return (rt, followed, follower);
    }

    [Fact]
    public void FixedPos_covers_smooth_times_dt_of_the_way_left_and_lands_exactly_when_that_reaches_one()
    {
        var (rt, target, _) = Scene(SceneTags.Target, (o, _) => { var f = o.AddComponent<FixedPos>(); f.Smooth = 2; return f; });
        target.Transform.Position = new Vector3(10, 0, -20);
        var follower = rt.Objects.Find("Follower")!.Transform;
        rt.RunFrame(0.05f);                      // 20 frames a second: a tenth of the way
        // Smooth * dt = 2 * 0.05 = 0.1 of the way from the origin to (10, 0, -20).
        Assert.Equal(new Vector3(1, 0, -2), follower.Position);
        rt.RunFrame(0.05f);
        // A tenth of what is left, not of the whole: 1 + 0.1 * 9 = 1.9.
        Assert.Equal(1.9f, follower.Position.X, 4);

        // Here Smooth * dt = 25 * 0.05 = 1.25. The share is held at 1, so the follower lands
        // exactly on the target and does not overshoot it.
        var (rt2, target2, fast) = Scene(SceneTags.Target, (o, _) => { var f = o.AddComponent<FixedPos>(); f.Smooth = 25; return f; });
        target2.Transform.Position = new Vector3(3.3f, 1.1f, -7.7f);
        rt2.RunFrame(0.05f);
        Assert.Equal(target2.Transform.Position, fast.Transform.Position);
    }

    [Fact]
    public void UpdatePos_follows_across_the_ground_at_its_own_height()
    {
        var (rt, car, marker) = Scene(SceneTags.PlayerCol, (o, _) => o.AddComponent<UpdatePos>(), new Vector3(0, 10, 0));
        // The heights -2, 7 and 30 lie on both sides of the marker's 10, so following the height
        // in either direction would show.
        foreach (var p in new[] { new Vector3(3, -2, 4), new Vector3(5, 7, -1), new Vector3(-40, 30, 12) })
        {
            car.Transform.Position = p;
            rt.RunFrame(0.02f);
            Assert.Equal(new Vector3(p.X, 10, p.Z), marker.Transform.Position);
        }
    }

    [Fact]
    public void Follow_snaps_onto_the_object_tagged_at_start_and_never_picks_up_a_later_one()
    {
        var (rt, mount, arrow) = Scene(SceneTags.PassInd, (o, _) => o.AddComponent<follow>());
        mount.Transform.Position = new Vector3(4, 3, 2);
        // This first frame must come before the newcomer exists, so that the tag has been looked
        // up with only the mount bearing it.
        rt.RunFrame(0.02f);
        Assert.Equal(mount.Transform.Position, arrow.Transform.Position);
        var newcomer = rt.CreateObject("Newcomer");
        newcomer.Tag = SceneTags.PassInd;
        newcomer.Transform.Position = new Vector3(-9, 0, 0);
        // Both objects bear the tag now; only the mount moves, and the arrow has to go with it.
        mount.Transform.Position = new Vector3(5, 3, 2);
        rt.RunFrame(0.02f);
        Assert.Equal(new Vector3(5, 3, 2), arrow.Transform.Position);
    }

    [Fact]
    public void UpdateUI_sits_on_the_object_the_scene_names()
    {
        // The followed object has no useful tag, so it can only be reached through the target
        // field.
        var (rt, car, label) = Scene("Untagged", (o, f) => { var u = o.AddComponent<UpdateUI>(); u.target = f; return u; });
        car.Transform.Position = new Vector3(7, 0.5f, -3);
        rt.RunFrame(0.02f);
        Assert.Equal(car.Transform.Position, label.Transform.Position);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 90f)]     // level
    [InlineData(0f, 25f, 10f, 0f)]     // far higher up: still only turned about the vertical
    [InlineData(-3f, -8f, -3f, -135f)] // lower down
    public void FaceTarget_turns_about_the_vertical_only(float x, float y, float z, float heading)
    {
        var (rt, pass, sign) = Scene(SceneTags.Pass, (o, _) => o.AddComponent<FaceTarget>(), new Vector3(0, 2, 0));
        pass.Transform.Position = new Vector3(x, y, z);
        rt.RunFrame(0.02f);
        var f = sign.Transform.Forward;
        // A level forward together with an upright up vector rules out both tilt and roll,
        // although the target is higher or lower than the sign at 2.
        Assert.Equal(0f, f.Y, 5);
        Assert.Equal(1f, sign.Transform.Up.Y, 5);
        // Heading is measured from +Z towards +X, hence Atan2(X, Z): an offset of (10, 0) gives 90
        // degrees and (-3, -3) gives -135.
        Assert.Equal(heading, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 2);
    }

    [Fact]
    public void FaceTarget_keeps_its_way_with_the_target_straight_above_or_at_it()
    {
        var (rt, pass, sign) = Scene(SceneTags.Pass, (o, _) => o.AddComponent<FaceTarget>(), new Vector3(0, 2, 0));
        // Turns the sign to 45 degrees first, so that keeping its rotation differs from falling
        // back to the unturned one.
        pass.Transform.Position = new Vector3(5, 2, 5);
        rt.RunFrame(0.02f);
        var facing = sign.Transform.Rotation;
        // Above, below and exactly at the sign. In each case the flat offset is zero and has no
        // direction to turn to.
        foreach (var p in new[] { new Vector3(0, 30, 0), new Vector3(0, -4, 0), new Vector3(0, 2, 0) })
        {
            pass.Transform.Position = p;
            rt.RunFrame(0.02f);
            Assert.Equal(facing, sign.Transform.Rotation);
        }
    }

    /// <summary>Moves its object in the frame pass, as a car does before the signs turn to it.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Added once per frame whatever the frame's length, so a test knows exactly where the
        /// object ends up.
        /// </summary>
        public Vector3 Step;
        protected override void Update() => Transform.Position += Step;
    }

    [Fact]
    public void FaceTarget_faces_where_the_target_ended_up_this_frame_and_whichever_object_bears_the_tag_now()
    {
        var (rt, pass, sign) = Scene(SceneTags.Pass, (o, _) => o.AddComponent<FaceTarget>());
        pass.Transform.Position = new Vector3(0, 0, 10);
        pass.AddComponent<Mover>().Step = new Vector3(10, 0, -10);   // ends the frame at (10, 0, 0)
        rt.RunFrame(0.02f);
        // A sign that turned before the move would still face (0, 0, 10), and this dot product
        // would be 0 instead of 1.
        Assert.Equal(1f, Vector3.Dot(sign.Transform.Forward, Vector3.UnitX), 4);

        // Stops the old object and takes its tag away, so only a fresh lookup can lead the sign to
        // the walker on the other side.
        pass.GetComponent<Mover>()!.Enabled = false;
        pass.Tag = "Untagged";
        var walker = rt.CreateObject("Walker");
        walker.Tag = SceneTags.Pass;
        walker.Transform.Position = new Vector3(-6, 0, 0);
        rt.RunFrame(0.02f);
        Assert.Equal(1f, Vector3.Dot(sign.Transform.Forward, -Vector3.UnitX), 4);
    }

    [Fact]
    public void IkPoint_follows_the_point_in_x_and_y_and_keeps_its_own_depth()
    {
        var rt = new Runtime();
        Transform point = null!, arm = null!;
        IkPoint hand = null!;
        rt.Build(() =>
        {
            point = rt.CreateObject("Grip").Transform;
            arm = rt.CreateObject("Forearm").Transform;
            // The arm's depth of 3 differs from the hand's 2, so a depth copied from one to the
            // other, or from the point, would show.
            arm.Position = new Vector3(0, 0, 3);
            var o = rt.CreateObject("Hand");
            o.Transform.Position = new Vector3(0, 0, 2);
            hand = o.AddComponent<IkPoint>();
            hand.Point = point;
            hand.ForeArm = arm;
            hand.offset = new Vector3(0.5f, -0.25f, 0);
        });
        foreach (var p in new[] { new Vector3(1, 2, 0), new Vector3(-1, 0.5f, 9), new Vector3(4, -3, -20) })
        {
            point.Position = p;
            rt.RunFrame(0.02f);
            Assert.Equal(new Vector3(p.X, p.Y, 2), hand.Transform.Position);
            // The sideways and upward offsets are measured from the point each frame, so they do
            // not pile up. For the point (1, 2, 0) the arm goes to (1.5, 1.75, 3).
            Assert.Equal(new Vector3(p.X + 0.5f, p.Y - 0.25f, 3), arm.Position);
        }
        // A depth offset is added again every frame.
        hand.offset = new Vector3(0, 0, 0.1f);
        for (int i = 0; i < 3; i++) rt.RunFrame(0.02f);
        // Depth starts from the arm's own last value instead, so three frames give 3 + 3 * 0.1 =
        // 3.3.
        Assert.Equal(3.3f, arm.Position.Z, 4);
    }

    /// <summary>
    /// Followers that find their object by tag must quote the tag in the message; those given it
    /// through a field must name the field. FaceTarget is left out because it goes on looking and
    /// has its own test.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Component>> Missing => new()
    {
        { "\"Target\"", o => o.AddComponent<FixedPos>() },
        { "\"PassInd\"", o => o.AddComponent<follow>() },
        { "\"PlayerCol\"", o => o.AddComponent<UpdatePos>() },
        { "target", o => o.AddComponent<UpdateUI>() },
        { "Point", o => o.AddComponent<IkPoint>() },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_follower_with_nothing_to_follow_names_it_at_start_and_play_goes_on(string named, Func<SceneObject, Component> add)
    {
        var errors = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try
        {
            var rt = new Runtime();
            Component c = null!;
            rt.Build(() => c = add(rt.CreateObject("Follower")));
            // Several frames, so an error repeated each frame would break the check for a single
            // one.
            for (int i = 0; i < 5; i++) rt.RunFrame(0.02f);
            Assert.Contains(named, Assert.Single(errors));
            Assert.False(c.Enabled);
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void FaceTarget_with_no_pass_in_the_scene_says_so_once_and_turns_as_soon_as_one_appears()
    {
        var errors = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try
        {
            var rt = new Runtime();
            FaceTarget sign = null!;
            rt.Build(() => sign = rt.CreateObject("Sign").AddComponent<FaceTarget>());
            for (int i = 0; i < 5; i++) rt.RunFrame(0.02f);
            // Reported once over five frames, yet the sign must stay at work: the pass added next
            // has to turn it.
            Assert.Contains("\"Pass\"", Assert.Single(errors));
            var pass = rt.CreateObject("Pass");
            pass.Tag = SceneTags.Pass;
            pass.Transform.Position = new Vector3(-5, 0, 0);
            rt.RunFrame(0.02f);
            Assert.Equal(1f, Vector3.Dot(sign.Transform.Forward, -Vector3.UnitX), 4);
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void A_followed_object_that_goes_away_leaves_the_follower_where_it_was()
    {
        var (rt, car, marker) = Scene(SceneTags.PlayerCol, (o, _) => o.AddComponent<UpdatePos>());
        car.Transform.Position = new Vector3(3, 0, 3);
        rt.RunFrame(0.02f);
        car.SetActive(false);
        // Moved only after it was switched off, so a marker that still read its position would
        // jump to (50, 0, 50).
        car.Transform.Position = new Vector3(50, 0, 50);
        rt.RunFrame(0.02f);
        Assert.Equal(new Vector3(3, 0, 3), marker.Transform.Position);
        rt.DestroyNow(car);
        // Runs once more with the object destroyed: the reference found at start must not be used
        // any longer.
        rt.RunFrame(0.02f);
        Assert.Equal(new Vector3(3, 0, 3), marker.Transform.Position);
    }
}
