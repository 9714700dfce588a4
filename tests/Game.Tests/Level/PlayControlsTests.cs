/*
 * Calls the controller methods behind the player's controls directly and checks the state they
 * leave: pausing, level choice, continuing in free drive, leaving or reloading the scene, and the
 * headlights. Pausing works through the runtime's time scale, so whatever ends a pause has to
 * bring it back to 1. The Continue tests first play a level from free drive, most of them running
 * past the countdown before they touch the timer or the car, and then check what the level
 * changed. Scene changes need one more frame after the call before the new scene can be read.
 */
using Drivetown.Engine.Physics;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Tests.Level;

public class PlayControlsTests
{
    [Fact]
    public void Pause_stops_the_clock_and_the_sound_until_resume()
    {
        var fx = ShippedGame.MenuLevel(0);
        fx.Runner.Step(0.1f);
        float before = fx.Timer.CurrentTime;
        var sound = fx.Runtime.Objects.FindWithTag(SceneTags.Aud)!;

        fx.Controller.Pause();
        Assert.False(sound.ActiveSelf);
        Assert.True(fx.Controller.PausePanel!.ActiveSelf);
        // Twenty steps of 0.1 s would take 2 s off a running clock, so exact equality shows that
        // no paused frame was counted.
        fx.Runner.Steps(20, 0.1f);
        Assert.Equal(before, fx.Timer.CurrentTime);

        fx.Controller.resume();
        Assert.True(sound.ActiveSelf);
        Assert.False(fx.Controller.PausePanel!.ActiveSelf);
        Assert.Equal(1f, fx.Runtime.Time.TimeScale);
        fx.Runner.Step(0.1f);
        // A single step after resuming takes off just its own 0.1 s, so the paused time is not
        // made up. Four decimals absorb float rounding.
        Assert.Equal(before - 0.1f, fx.Timer.CurrentTime, 4);
    }

    [Fact]
    public void Level_choice_panels_pause_while_open()
    {
        var fx = ShippedGame.FreeDrive();
        // Opening the level list swaps it for the mode panel of the same index and sets the time
        // scale to 0. Going back closes the list and lets time run again.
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
        var fx = new ShippedGame("--free-drive --traffic off");
        // The force is set before Started, so it is in place before any level changes the
        // handling. The same 3500 is expected after Continue.
        fx.Runtime.Objects.FindComponent<GameController>()!.Cars[0].GetComponent<Vehicle>()!.MaxDriveForce = 3500f;
        fx.Started();
        var gc = fx.Controller;
        gc.Play(20);
        fx.PastCountdown();
        var timer = fx.Timer;
        // The score, the two panels and the clock are put into a used state first. Without that,
        // the checks on them below could pass even if Continue reset nothing.
        DriftScore.TotalCoins = 640;
        gc.winpanel!.SetActive(true);
        gc.DriftPanel!.SetActive(true);
        timer.CurrentTime = 12f;

        gc.Continue();

        var v = fx.Player.Vehicle;
        // The tuple compares floats exactly, so Continue has to leave precisely these numbers and
        // not merely close ones.
        Assert.Equal((3500f, 0f, 35f, 2.5f, 0.42f, 0.5f), (v.MaxDriveForce, v.MaxDriveSlip, v.MaxSteerAngle, v.TireFriction, v.ForceCurveShape, v.BrakeBalance));
        Assert.True(v.TractionControl);
        Assert.False(v.BrakeAssist || v.SteeringLimit);
        // The first two wheels lose their drive; the other two keep the drift set-up's.
        Assert.Equal(new[] { false, false, true, true }, v.Wheels.Select(w => w.IsDriven));
        Assert.Equal(CenterOfMassMode.Parametric, v.CenterOfMassMode);
        Assert.False(GameController.DriftCheck);
        Assert.Equal(0, DriftScore.TotalCoins);
        Assert.False(gc.winpanel.ActiveSelf || gc.DriftPanel.ActiveSelf || gc.LOsepanel!.ActiveSelf || gc.LosepanelRadar!.ActiveSelf);
        Assert.Equal(timer.StartTime, timer.CurrentTime);
        // The clock text is a single space after Continue, not an empty string and not the full
        // time.
        Assert.Equal(" ", timer.Text!.Text);
    }

    [Fact]
    public void Continue_after_a_parking_level_restores_the_controls_the_body_and_the_orbit()
    {
        var fx = ShippedGame.FreeDrive();
        var gc = fx.Controller;
        // The camera component is kept from before the level, so its Enabled flag can be read
        // after Continue without another lookup by tag.
        var orbitView = fx.Runtime.Objects.FindWithTag(SceneTags.Cam)!.GetComponent<Engine.Rendering.Camera>()!;
        gc.Play(25);
        fx.PastCountdown();
        // The frozen body and the camera canvas mode are forced here, so that the checks below
        // prove Continue undoes both, whatever the parking level itself had set.
        fx.Player.Rigidbody.Constraints = BodyConstraints.FreezeAll;
        gc.canvas!.Mode = CanvasMode.ScreenCamera;

        gc.Continue();

        Assert.Equal(0, fx.Player.Input.Layout);
        // Continue swaps the button sets: race, brake and handbrake come back, and the forward,
        // new brake and gear buttons go.
        Assert.True(gc.RaceBtn!.ActiveSelf && gc.BrakeBtn!.ActiveSelf && gc.HandBrakeBtn!.ActiveSelf);
        Assert.False(gc.ForwardBtn!.ActiveSelf || gc.NewBrakeBtn!.ActiveSelf || gc.GearBtn!.ActiveSelf);
        Assert.Equal(BodyConstraints.None, fx.Player.Rigidbody.Constraints);
        Assert.False(orbitView.Enabled);
        Assert.False(gc.Camera!.ActiveSelf); // stays as the parking level left it
        Assert.Equal(CanvasMode.ScreenOverlay, gc.canvas.Mode);
        Assert.Equal(25, gc.k);
    }

    [Fact]
    public void Continue_hides_the_shooting_controls_and_can_run_twice()
    {
        var fx = ShippedGame.FreeDrive();
        fx.Controller.Play(27);
        fx.PastCountdown();
        var timer = fx.Timer;
        fx.Controller.Continue();
        // Moving the clock to 3 between the calls shows that the second Continue does the reset
        // again and is not skipped because the first one already ran.
        timer.CurrentTime = 3f;
        fx.Controller.Continue();
        Assert.False(fx.Controller.FireBtn!.ActiveSelf || fx.Controller.CrossHair!.ActiveSelf);
        Assert.Equal(timer.StartTime, timer.CurrentTime);
    }

    [Fact]
    public void Continue_without_an_orbit_camera_carries_on()
    {
        var fx = ShippedGame.FreeDrive();
        var cam = fx.Runtime.Objects.FindWithTag(SceneTags.Cam)!;
        cam.SetActive(false);
        fx.Controller.Play(4);
        // Continue comes straight after Play, with no wait for the countdown and the tagged camera
        // object switched off, and still has to reach the step that shows the buttons.
        fx.Controller.Continue();
        Assert.True(fx.Controller.RaceBtn!.ActiveSelf);
        Assert.True(fx.Controller.Cam!.ActiveSelf); // the drive camera shown again through the controller's Cam reference
    }

    /// <summary>
    /// The enum is public because a public test method takes it as a parameter, and C# rejects a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Exit { Home, Next, QuitMode, Retry, Restart }

    [Theory]
    [InlineData(Exit.Home, GameScenes.Menu, "", "")]
    [InlineData(Exit.Next, GameScenes.Menu, "true", "")]
    [InlineData(Exit.QuitMode, GameScenes.Menu, "", "true")]
    [InlineData(Exit.Retry, GameScenes.Level, "", "")]
    [InlineData(Exit.Restart, GameScenes.Level, "", "")]
    public void Ways_out_load_their_scene_with_a_running_clock(Exit exit, int scene, string nextPer, string setMode)
    {
        var fx = ShippedGame.MenuLevel(2);
        // The menu's music, carried into the level as the menu carries it.
        var music = fx.Runtime.CreateObject("Menu Music");
        music.Tag = SceneTags.Audio;
        music.KeepAcrossSceneLoads();
        // Pausing first puts the time scale at 0. An exit that failed to restore it would leave
        // the next scene standing still.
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
        // The load is carried out during a frame, so the active scene is read after this step.
        fx.Runner.Step();

        Assert.Equal(scene, fx.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, fx.Runtime.Time.TimeScale);
        Assert.Equal(nextPer, fx.Prefs.GetString(Keys.NextPer));
        Assert.Equal(setMode, fx.Prefs.GetString(Keys.SetMode));
        bool toMenu = scene == GameScenes.Menu;
        // The music was marked to outlive scene loads, so it goes only if the exit destroys it.
        // That is expected on the way to the menu, while retry and restart must leave it playing
        // on.
        Assert.Equal(toMenu, music.IsDestroyed);
    }

    [Fact]
    public void A_reloaded_level_starts_its_level_again()
    {
        var fx = ShippedGame.MenuLevel(9);
        fx.Controller.retry();
        fx.Runner.Step();
        fx.Started();
        Assert.True(fx.Controller.levels[9].ActiveSelf);
        // The static instance outlives a scene, so this shows that it points at the reloaded
        // scene's controller and not at the one before.
        Assert.Same(fx.Controller, GameController.instance);
    }

    [Fact]
    public void Headlight_switches_both_lights_through_the_car()
    {
        var fx = ShippedGame.MenuLevel(0);
        var lights = fx.Car.GetComponent<CarCustumizationSetup>()!.HeadLights;
        Assert.Same(fx.Car.GetComponent<CarCustumizationSetup>(), CarCustumizationSetup.instance);
        // Assert.All passes on an empty list, so the count is checked first to keep the checks
        // below meaningful.
        Assert.True(lights.Count >= 2);
        bool on = lights[0].ActiveSelf;

        fx.Controller.Headlight();
        // The first light's starting state stands for the whole set: one call must turn every
        // light to the opposite, and a second call must bring them back.
        Assert.All(lights, l => Assert.Equal(!on, l.ActiveSelf));
        fx.Controller.Headlight();
        Assert.All(lights, l => Assert.Equal(on, l.ActiveSelf));
    }
}
