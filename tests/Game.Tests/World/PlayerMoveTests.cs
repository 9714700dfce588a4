/*
 * Drives PlayerMove through a small Runtime frame by frame and checks its look, tilt, walk and
 * missing-camera behaviour. Walker builds the rig; a test then sets input axes or keys, runs fixed
 * frames, and reads the component's MouseLook and SmoothV or the transforms. Input values persist
 * between frames until a test sets them again, so the order of SetAxis and RunFrame calls decides
 * what each frame sees.
 */
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Game.World;

namespace Drivetown.Game.Tests.World;

public class PlayerMoveTests
{
    private const float Frame = 0.02f;

    /// <summary>A character with its head camera under a parent, woken and started.</summary>
    private static (Runtime rt, PlayerMove move, Transform head) Walker(bool withCamera = true)
    {
        var rt = new Runtime();
        // The lambda fills these in, so they hold real objects only once Build has run it; the
        // null! merely satisfies the compiler until then.
        PlayerMove move = null!;
        Transform head = null!;
        rt.Build(() =>
        {
            var parent = rt.CreateObject("Rig");
            var player = rt.CreateObject("Player", parent);
            // Only the object's name differs between the two cases; the head sits in the same
            // place either way.
            head = rt.CreateObject(withCamera ? "Camera" : "Eyes", player).Transform;
            head.LocalPosition = new Vector3(0, 1.6f, 0);
            move = player.AddComponent<PlayerMove>();
        });
        return (rt, move, head);
    }

    /// <summary>The head's tilt in degrees about its x axis (positive looks down).</summary>
    private static float Tilt(Transform head)
    {
        // A turn by t about x takes +Z to (0, -sin t, cos t), so Atan2(-f.Y, f.Z) gives t back.
        // Looking up 70 degrees has f.Y near 0.94 and f.Z near 0.34, which reads as -70.
        var f = Vector3.Transform(Vector3.UnitZ, head.LocalRotation);
        return MathF.Atan2(-f.Y, f.Z) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void One_frame_of_look_input_turns_five_degrees_then_eases_out_by_halves()
    {
        var (rt, move, _) = Walker();
        rt.Input.SetAxisRaw("Mouse X", 1);
        rt.RunFrame(Frame);
        rt.Input.SetAxisRaw("Mouse X", 0);
        var steps = new List<float> { move.SmoothV.X };
        for (int i = 0; i < 3; i++) { rt.RunFrame(Frame); steps.Add(move.SmoothV.X); }
        // Halves of 5 are exact in a float, so no tolerance is needed. Their sum, 5 + 2.5 + 1.25 +
        // 0.625 = 9.375, is the angle expected next.
        Assert.Equal(new[] { 5f, 2.5f, 1.25f, 0.625f }, steps);
        Assert.Equal(9.375f, move.MouseLook.X, 4);
        // The character turned about its up axis by the accumulated angle, and only about it.
        var f = move.Transform.Forward;
        Assert.Equal(0f, f.Y, 5);
        Assert.Equal(9.375f, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 3);
    }

    [Fact]
    public void Look_reads_the_raw_axis_not_the_eased_one()
    {
        var (rt, move, _) = Walker();
        // The two axes differ so the result tells them apart: at the same rate, 0.2 would give 1
        // degree instead of 5.
        rt.Input.SetAxis("Mouse X", 0.2f);
        rt.Input.SetAxisRaw("Mouse X", 1f);
        rt.RunFrame(Frame);
        Assert.Equal(5f, move.SmoothV.X);
    }

    [Fact]
    public void Looking_up_past_the_limit_holds_the_tilt_at_seventy_until_the_look_comes_back_below_it()
    {
        var (rt, move, head) = Walker();
        rt.Input.SetAxisRaw("Mouse Y", 1);
        for (int i = 0; i < 20; i++) rt.RunFrame(Frame);  // about 190 degrees of looking up
        Assert.True(move.MouseLook.Y > 150, $"looked up only {move.MouseLook.Y} degrees");
        Assert.Equal(-70f, Tilt(head), 3);
        rt.Input.SetAxisRaw("Mouse Y", -1);
        rt.RunFrame(Frame);
        Assert.True(move.MouseLook.Y > 70);
        // After 20 frames the step is close to 10 degrees, so one reversed frame only eases it to
        // about zero and the look stays near 190.
        Assert.Equal(-70f, Tilt(head), 3);       // still held: the look is above the limit
        while (move.MouseLook.Y > 60) rt.RunFrame(Frame);
        Assert.Equal(-move.MouseLook.Y, Tilt(head), 3);
        Assert.True(Tilt(head) > -70f);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0f, 10f)]   // forward, walking
    [InlineData(0f, 1f, true, 0f, 10f)]    // forward, run key held: no faster
    [InlineData(1f, 0f, false, 10f, 0f)]   // sideways, walking
    [InlineData(1f, 0f, true, 20f, 0f)]    // sideways, running: twice as fast
    [InlineData(-1f, -1f, true, -20f, -10f)]
    public void Running_doubles_only_the_sideways_speed(float h, float v, bool run, float vx, float vz)
    {
        var (rt, move, _) = Walker();
        rt.Input.SetAxis("Horizontal", h);
        rt.Input.SetAxis("Vertical", v);
        if (run) rt.Input.SetKey(Key.LeftShift, true);
        // One frame runs before the start is taken, so the measured stretch is exactly 50 frames,
        // or one second, and distance equals speed.
        rt.RunFrame(Frame);
        var start = move.Transform.Position;
        for (int i = 0; i < 50; i++) rt.RunFrame(Frame);
        var speed = (move.Transform.Position - start) / (50 * Frame);
        Assert.Equal(vx, speed.X, 3);
        Assert.Equal(0f, speed.Y, 3);
        Assert.Equal(vz, speed.Z, 3);
    }

    [Fact]
    public void Stopped_game_time_stops_the_walk()
    {
        var (rt, move, _) = Walker();
        rt.Input.SetAxis("Vertical", 1);
        rt.RunFrame(Frame);
        rt.Time.TimeScale = 0;
        var at = move.Transform.Position;
        for (int i = 0; i < 20; i++) rt.RunFrame(Frame);
        Assert.Equal(at, move.Transform.Position);
    }

    [Fact]
    public void A_character_without_a_head_camera_is_named_and_switched_off()
    {
        var errors = new List<string>();
        // The sink is static and shared, so it is put back in the finally block. It is replaced
        // before Walker runs, which also catches errors logged while the character is built.
        var sink = Log.Sink;
        Log.Sink = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try
        {
            var (rt, move, _) = Walker(withCamera: false);
            rt.Input.SetAxisRaw("Mouse X", 1);
            rt.RunFrame(Frame);
            Assert.Contains("\"Camera\"", Assert.Single(errors));
            Assert.False(move.Enabled);
        }
        finally { Log.Sink = sink; }
    }
}
