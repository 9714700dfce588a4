/*
 * Feeds DriftScore hand-made frames and checks its streak, points, label and coin payout exactly.
 * Rig loads a small scene with a label and a car, and its Frame method plays the tyre-mark pass:
 * first the frame start, then one report per skidding wheel. The frame start judges the frame
 * before it, so the streak and the payout trail the wheels by one frame. The points total is
 * static, while the streak belongs to the component.
 */
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.VehicleAdditions;

/// <summary>The drift rule fed frame by frame with the number of wheels between marks, as the tyre-mark pass reports them.</summary>
public class DriftScoreTests
{
    private sealed class Rig
    {
        public readonly HeadlessRunner Runner;
        public readonly DriftScore Score;
        public readonly Label Label;
        private readonly TireEffects _effects = new();
        private readonly Wheel _wheel = new();

        public Rig()
        {
            // The scene callback fills these locals during Load, so they can be copied to the
            // fields only after that.
            DriftScore score = null!;
            Label label = null!;
            Runner = new HeadlessRunner(new SceneCatalog().Add("drift", rt =>
            {
                var hud = rt.CreateObject("Drift label");
                hud.Tag = SceneTags.DriftCoin;
                label = hud.AddComponent<Label>();
                score = rt.CreateObject("Car").AddComponent<DriftScore>();
            }));
            // A leftover total from an earlier run, there to prove that starting the component
            // clears it.
            DriftScore.TotalCoins = 99;
            Runner.Load(0);
            Runner.Step();
            Score = score;
            Label = label;
        }

        public int Balance => Runner.Runtime.Prefs.GetInt(Keys.Coins);

        /// <summary>One frame of the tire-effects pass with <paramref name="wheels"/> wheels between marks.</summary>
        public void Frame(int wheels)
        {
            // The start must come before the wheel reports, because it settles the previous
            // frame's reports and opens the new frame.
            Score.OnFrameStart(_effects);
            for (int i = 0; i < wheels; i++) Score.OnWheelBetweenMarks(_effects, _wheel);
        }
    }

    [Fact]
    public void Starting_clears_the_drift_points_and_finds_the_label()
    {
        var rig = new Rig();
        Assert.Equal(0, DriftScore.TotalCoins);
        Assert.Same(rig.Label, rig.Score.text);
    }

    /// <summary>
    /// Frame 11 starts by raising the streak to 10, so its wheel report scores the first point and
    /// writes the label. Frame 13 still counts frame 12's wheel, giving 12, but has no report of
    /// its own, so points and label stand still. Frame 14 finds frame 13 empty, pays the 12 coins
    /// (500 to 512) and blanks the label; frame 15 must not pay again.
    /// </summary>
    [Fact]
    public void Twelve_frames_of_one_skidding_wheel_then_none()
    {
        var rig = new Rig();
        rig.Runner.Runtime.Prefs.SetInt(Keys.Coins, 500);
        // Frame, wheels between marks, then after that frame: streak, drift points, label, coin balance.
        var table = new (int Frame, int Wheels, int Coins, int Total, string Label, int Balance)[]
        {
            (1, 1, 0, 0, " ", 500),
            (2, 1, 1, 0, " ", 500),
            (10, 1, 9, 0, " ", 500),
            (11, 1, 10, 1, "Drift Coins  10", 500),
            (12, 1, 11, 2, "Drift Coins  11", 500),
            (13, 0, 12, 2, "Drift Coins  11", 500),
            (14, 0, 0, 2, " ", 512),
            (15, 0, 0, 2, " ", 512),
        };
        int frame = 0;
        foreach (var row in table)
        {
            // Also plays the frames the table leaves out, such as 3 to 9, since the streak needs
            // them all.
            while (frame < row.Frame) { frame++; rig.Frame(frame <= 12 ? 1 : 0); }
            Assert.Equal((row.Frame, row.Coins, row.Total, row.Label, row.Balance),
                (frame, rig.Score.Coins, DriftScore.TotalCoins, rig.Label.Text, rig.Balance));
        }
    }

    [Fact]
    public void A_lone_wheel_every_second_frame_pays_a_coin_each_time_and_scores_nothing()
    {
        var rig = new Rig();
        for (int i = 0; i < 40; i++) rig.Frame(i % 2);
        Assert.Equal(0, DriftScore.TotalCoins);
        // Wheels skid on 20 odd values of i, and each is paid two frames later: those of 1 to 37
        // make 19 coins.
        Assert.Equal(19, rig.Balance);
        Assert.True(rig.Score.Permit); // the last frame's coin is still to come
    }

    /// <summary>
    /// Of 30 frames, 11 to 30 score, so two wheels give 2 * 20 = 40; ten frames end just short of
    /// the first point.
    /// </summary>
    [Theory]
    [InlineData(2, 30, 2 * 20)]
    [InlineData(4, 30, 4 * 20)]
    [InlineData(2, 10, 0)]
    public void Every_counting_wheel_adds_a_point_once_the_streak_is_ten_frames_long(int wheels, int frames, int points)
    {
        var rig = new Rig();
        for (int i = 0; i < frames; i++) rig.Frame(wheels);
        Assert.Equal(points, DriftScore.TotalCoins);
        // The streak is still running, and coins are paid when it ends.
        Assert.Equal(0, rig.Balance);
    }

    [Fact]
    public void Long_streak_labels_are_built_once()
    {
        // Compares references, not text: asking twice for the same count must return the same
        // string object.
        Assert.Same(DriftScore.StreakText(1234), DriftScore.StreakText(1234));
        Assert.Equal("Drift Coins  1234", DriftScore.StreakText(1234));
    }
}
