using Drivetown.Engine.Physics;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.Level;

public class PlayControlsTests
{
    [Fact]
    public void Pause_stops_the_clock_and_the_sound_until_resume()
    {
        var fx = LevelFixture.MenuLevel(0);
        fx.Runner.Step(0.1f);
        float before = fx.Timer.CurrentTime;

        fx.Controller.Pause();
        Assert.False(fx.Scene.Aud.ActiveSelf);
        Assert.True(fx.Controller.PausePanel!.ActiveSelf);
        fx.Runner.Steps(20, 0.1f);
        Assert.Equal(before, fx.Timer.CurrentTime);

        fx.Controller.resume();
        Assert.True(fx.Scene.Aud.ActiveSelf);
        Assert.False(fx.Controller.PausePanel!.ActiveSelf);
        Assert.Equal(1f, fx.Runtime.Time.TimeScale);
        fx.Runner.Step(0.1f);
        Assert.Equal(before - 0.1f, fx.Timer.CurrentTime, 4);
    }

    [Fact]
    public void Level_choice_panels_pause_while_open()
    {
        var fx = LevelFixture.FreeDrive();
        fx.Controller.ModesLevels(1);
        Assert.False(fx.Controller.Panels[1].ActiveSelf);
        Assert.True(fx.Controller.levelsPanel[1].ActiveSelf);
        Assert.Equal(0f, fx.Runtime.Time.TimeScale);

        fx.Controller.BackModeLevels(1);
        Assert.False(fx.Controller.levelsPanel[1].ActiveSelf);
        Assert.Equal(1f, fx.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Continue_after_a_drift_level_gives_back_free_drive_handling()
    {
        var fx = LevelFixture.FreeDrive(extra: (_, s) => s.Car.Vehicle.MaxDriveForce = 3500f);
        var gc = fx.Controller;
        gc.Play(20);
        DriftScore.TotalCoins = 640;
        gc.winpanel!.SetActive(true);
        gc.DriftPanel!.SetActive(true);
        fx.Timer.CurrentTime = 12f;

        gc.Continue();

        var v = fx.Car.Vehicle;
        Assert.Equal((3500f, 0f, 35f, 2.5f, 0.42f, 0.5f), (v.MaxDriveForce, v.MaxDriveSlip, v.MaxSteerAngle, v.TireFriction, v.ForceCurveShape, v.BrakeBalance));
        Assert.True(v.TractionControl);
        Assert.False(v.BrakeAssist || v.SteeringLimit);
        // The first two wheels lose their drive; the other two keep the drift set-up's.
        Assert.Equal(new[] { false, false, true, true }, v.Wheels.Select(w => w.IsDriven));
        Assert.Equal(CenterOfMassMode.Parametric, v.CenterOfMassMode);
        Assert.False(GameController.DriftCheck);
        Assert.Equal(0, DriftScore.TotalCoins);
        Assert.False(gc.winpanel.ActiveSelf || gc.DriftPanel.ActiveSelf || gc.LOsepanel!.ActiveSelf || gc.LosepanelRadar!.ActiveSelf);
        Assert.Equal(LevelFixture.LevelTime, fx.Timer.CurrentTime);
        Assert.Equal(" ", fx.Timer.Text!.Text);
    }

    [Fact]
    public void Continue_after_a_parking_level_restores_the_controls_the_body_and_the_orbit()
    {
        var fx = LevelFixture.FreeDrive();
        var gc = fx.Controller;
        gc.Play(25);
        fx.Car.Rigidbody.Constraints = BodyConstraints.FreezeAll;
        fx.Scene.Orbit.Enabled = false;
        gc.canvas!.Mode = CanvasMode.ScreenCamera;

        gc.Continue();

        Assert.Equal(0, fx.Car.Input.Layout);
        Assert.True(gc.RaceBtn!.ActiveSelf && gc.BrakeBtn!.ActiveSelf && gc.HandBrakeBtn!.ActiveSelf);
        Assert.False(gc.ForwardBtn!.ActiveSelf || gc.NewBrakeBtn!.ActiveSelf || gc.GearBtn!.ActiveSelf);
        Assert.Equal(BodyConstraints.None, fx.Car.Rigidbody.Constraints);
        Assert.True(fx.Scene.Orbit.Enabled);
        Assert.False(fx.Scene.OrbitView.Enabled);
        Assert.False(fx.Scene.MainCamera.ActiveSelf); // stays as the parking level left it
        Assert.Equal(CanvasMode.ScreenOverlay, gc.canvas.Mode);
        Assert.Equal(25, gc.k);
    }

    [Fact]
    public void Continue_hides_the_shooting_controls_and_can_run_twice()
    {
        var fx = LevelFixture.FreeDrive();
        fx.Controller.Play(27);
        fx.Controller.Continue();
        fx.Timer.CurrentTime = 3f;
        fx.Controller.Continue();
        Assert.False(fx.Controller.FireBtn!.ActiveSelf || fx.Controller.CrossHair!.ActiveSelf);
        Assert.Equal(LevelFixture.LevelTime, fx.Timer.CurrentTime);
    }

    [Fact]
    public void Continue_without_an_orbit_camera_carries_on()
    {
        var fx = LevelFixture.FreeDrive(extra: (_, s) => s.CamObject.SetActive(false));
        fx.Controller.Play(4);
        fx.Controller.Continue();
        Assert.True(fx.Controller.RaceBtn!.ActiveSelf);
        Assert.True(fx.Scene.CamObject.ActiveSelf); // shown again through the Cam reference
    }

    public enum Exit { Home, Next, QuitMode, Retry, Restart }

    [Theory]
    [InlineData(Exit.Home, LevelFixture.MenuSceneIndex, "", "")]
    [InlineData(Exit.Next, LevelFixture.MenuSceneIndex, "true", "")]
    [InlineData(Exit.QuitMode, LevelFixture.MenuSceneIndex, "", "true")]
    [InlineData(Exit.Retry, LevelFixture.LevelSceneIndex, "", "")]
    [InlineData(Exit.Restart, LevelFixture.LevelSceneIndex, "", "")]
    public void Ways_out_load_their_scene_with_a_running_clock(Exit exit, int scene, string nextPer, string setMode)
    {
        var fx = LevelFixture.MenuLevel(2);
        var music = fx.Scene.Music;
        music.KeepAcrossSceneLoads();
        fx.Controller.Pause();

        Action press = exit switch
        {
            Exit.Home => fx.Controller.home,
            Exit.Next => fx.Controller.Next,
            Exit.QuitMode => fx.Controller.QuitMode,
            Exit.Retry => fx.Controller.retry,
            _ => fx.Controller.restart,
        };
        press();
        fx.Runner.Step();

        Assert.Equal(scene, fx.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, fx.Runtime.Time.TimeScale);
        Assert.Equal(nextPer, fx.Prefs.GetString(Keys.NextPer));
        Assert.Equal(setMode, fx.Prefs.GetString(Keys.SetMode));
        bool toMenu = scene == LevelFixture.MenuSceneIndex;
        Assert.Equal(toMenu, music.IsDestroyed);
    }

    [Fact]
    public void A_reloaded_level_starts_its_level_again()
    {
        var fx = LevelFixture.MenuLevel(9);
        fx.Controller.retry();
        fx.Runner.Step();
        VehicleInput.instance = fx.Car.Input;
        fx.RunPastStartUp();
        Assert.True(fx.Controller.levels[9].ActiveSelf);
        Assert.Same(fx.Controller, GameController.instance);
    }

    [Fact]
    public void Headlight_switches_both_lights_through_the_car()
    {
        var fx = LevelFixture.MenuLevel(0, extra: (rt, s) =>
        {
            var setup = s.Car.Body.AddComponent<CarCustumizationSetup>();
            for (int i = 0; i < 2; i++)
            {
                var light = rt.CreateObject("Headlight " + i, s.Car.Body);
                light.SetActive(false);
                setup.HeadLights.Add(light);
            }
        });
        var lights = CarCustumizationSetup.instance!.HeadLights;

        fx.Controller.Headlight();
        Assert.True(lights[0].ActiveSelf && lights[1].ActiveSelf);
        fx.Controller.Headlight();
        Assert.False(lights[0].ActiveSelf || lights[1].ActiveSelf);
    }
}
