/*
 * Checks how CameraTarget glides between viewpoints. Glide builds a scene with two anchors and a
 * camera aimed at the first; the tests pick a viewpoint by its index in TargetPositions and step
 * the runner with fixed frame times. A frame is expected to cover the share Smooth × dt of the
 * remaining way, and the whole of it once that share reaches 1.
 */
using System.Numerics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Cameras;

namespace Drivetown.Game.Tests.Cameras;

public class CameraTargetTests
{
    private static (HeadlessRunner runner, CameraTarget camera) Glide(float smooth)
    {
        CameraTarget camera = null!;
        var scenes = new SceneCatalog().Add("menu", rt =>
        {
            var cam = rt.CreateObject("camera");
            camera = cam.AddComponent<CameraTarget>();
            camera.Smooth = smooth;
            var a = rt.CreateObject("a").At(Vector3.Zero);
            // With b 100 units along X, the camera's X reads as the percentage of the way covered.
            var b = rt.CreateObject("b").At(new Vector3(100, 0, 0));
            b.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
            camera.TargetPositions = new() { a.Transform, b.Transform };
            camera.Target = a.Transform;
        });
        var runner = new HeadlessRunner(scenes).Load(0);
        runner.Step(0.02f);
        return (runner, camera);
    }

    [Fact]
    public void Each_frame_covers_smooth_times_dt_of_the_remaining_way()
    {
        var (runner, camera) = Glide(5);
        Assert.Same(camera, CameraTarget.instance);
        camera.SetTarget(1);

        // 5 × 0.02 = 0.1, so 0.9 of the gap remains after a frame: about 1.08 units after 43
        // frames and 0.97 after 44.
        runner.Steps(43, 0.02f);
        float left43 = 100 - camera.Transform.Position.X;
        runner.Step(0.02f);
        float left44 = 100 - camera.Transform.Position.X;

        Assert.InRange(left43, 1f, 1.1f);    // 0.9^43 of the gap
        Assert.InRange(left44, 0.9f, 0.99f); // under 1 % after 44 frames
        Assert.True(camera.Transform.Position.X < 100); // no overshoot
        float yaw = camera.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 88f, 90f);
    }

    [Fact]
    public void A_long_frame_lands_exactly_on_the_viewpoint()
    {
        var (runner, camera) = Glide(5);
        var anchor = camera.TargetPositions[1];
        // The uneven numbers make rounding errors show, since the asserts below allow no
        // tolerance. The last frame's share is 1.25, which without a cap would overshoot by a
        // quarter of the gap.
        anchor.Position = new Vector3(123.456f, 7.89f, -3.21f);
        anchor.Rotation = MathUtil.FromEulerDegrees(13.3f, 77.7f, 1.1f);
        camera.SetTarget(1);
        runner.Steps(3, 0.02f);
        runner.Step(0.25f); // 5 × 0.25 ≥ 1
        Assert.Equal(camera.TargetPositions[1].Position, camera.Transform.Position);
        Assert.Equal(camera.TargetPositions[1].Rotation, camera.Transform.Rotation);
    }

    [Fact]
    public void A_new_target_mid_glide_redirects_and_a_zero_rate_never_moves()
    {
        var (runner, camera) = Glide(5);
        camera.SetTarget(1);
        runner.Steps(5, 0.02f);
        camera.SetTarget(0);
        float before = camera.Transform.Position.X;
        runner.Step(0.02f);
        // Five frames bring X to about 40.95; the next one heads back to 0 and leaves nine tenths
        // of it, about 36.86.
        Assert.Equal(before * 0.9f, camera.Transform.Position.X, 3);

        camera.Smooth = 0;
        camera.SetTarget(1);
        var at = camera.Transform.Position;
        runner.Steps(10, 0.02f);
        Assert.Equal(at, camera.Transform.Position);
    }

    [Fact]
    public void A_viewpoint_that_does_not_exist_keeps_the_current_target()
    {
        var (_, camera) = Glide(5);
        var target = camera.Target;
        // The valid indices are 0 and 1, so these calls try both sides of the range.
        camera.SetTarget(6);
        camera.SetTarget(-1);
        Assert.Same(target, camera.Target);
    }
}
