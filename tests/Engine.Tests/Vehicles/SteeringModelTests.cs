/*
 * Checks the steering arithmetic as pure functions, with no car. SpeedLimitedAngle gives the
 * largest useful angle at a speed, TargetAngle turns input and slide into a wanted angle, and Rate
 * moves the current angle towards it over a frame.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class SteeringModelTests
{
    private const float Wheelbase = 2.6f, Friction = 1.25f, Margin = 1.2f;

    [Theory]
    [InlineData(0f, 35f)]
    [InlineData(4f, 35f)]
    [InlineData(-4f, 35f)]
    public void Full_lock_at_parking_speeds_either_way(float speed, float expected) =>
        Assert.Equal(expected, SteeringModel.SpeedLimitedAngle(35f, speed, Wheelbase, Friction, Margin));

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void At_speed_full_lock_asks_the_tyres_for_just_over_their_grip(float speed)
    {
        float angle = SteeringModel.SpeedLimitedAngle(35f, speed, Wheelbase, Friction, Margin);
        // Lateral acceleration of a car on a circle, v² tan(angle) / wheelbase. It should come to
        // 1.2 * 1.25 * 9.81, about 14.7 m/s², at each speed.
        float lateral = speed * speed * MathF.Tan(angle * MathUtil.Deg2Rad) / Wheelbase;
        Assert.Equal(Margin * Friction * 9.81f, lateral, 1);
        Assert.True(SteeringModel.SpeedLimitedAngle(35f, speed + 5, Wheelbase, Friction, Margin) < angle);
    }

    [Fact]
    public void With_the_steering_limit_the_wheels_follow_the_slide_and_steer_from_there()
    {
        // The slide angle is the new centre: no input gives -30, full input adds the 5 degree
        // limit for -25, and 60 + 5 is held at the 45 degree stop.
        Assert.Equal(-30f, SteeringModel.TargetAngle(0, 5, 45, -30, steeringLimit: true, selfAlign: 0.6f));
        Assert.Equal(-25f, SteeringModel.TargetAngle(1, 5, 45, -30, steeringLimit: true, selfAlign: 0.6f));
        Assert.Equal(45f, SteeringModel.TargetAngle(1, 5, 45, 60, steeringLimit: true, selfAlign: 0.6f));
    }

    [Fact]
    public void Without_it_released_wheels_partly_follow_the_travel_direction()
    {
        // Released, the wheels take 0.6 of the -10 degree travel angle; at full input that share
        // is gone and only the limit of 5 counts.
        Assert.Equal(-6f, SteeringModel.TargetAngle(0, 5, 35, -10, steeringLimit: false, selfAlign: 0.6f), 3);
        Assert.Equal(5f, SteeringModel.TargetAngle(1, 5, 35, -10, steeringLimit: false, selfAlign: 0.6f), 3);
    }

    [Fact]
    public void A_keyboard_tap_at_speed_builds_up_over_a_fifth_of_a_second()
    {
        float angle = 0, limit = 2f;
        int frames = 0;
        while (angle < limit && frames < 100)
        {
            // At 160 degrees per second one 0.02 s frame could turn 3.2 degrees, past the whole 2
            // degree limit, so the minimum time is what slows this.
            angle = SteeringModel.Rate(angle, limit, 160f, limit, 0.02f);
            frames++;
        }
        Assert.InRange(frames * 0.02f, SteeringModel.MinTimeToLimit - 0.03f, SteeringModel.MinTimeToLimit + 0.03f);
    }

    [Fact]
    public void Counter_steer_is_as_quick_as_the_rack_allows()
    {
        // The target lies far outside the 3 degree limit, so the full rate applies: 160 * 0.1 = 16
        // degrees.
        float angle = SteeringModel.Rate(0, -40f, 160f, 3f, 0.1f);
        Assert.Equal(-16f, angle, 3);
    }
}
