using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Menu;
using Drivetown.Game.Cameras;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Level;

// The level's buttons: pause, the free-drive level choice, the ways out of a level, the headlights.
public sealed partial class GameController
{
    /// <summary>Opens free-drive level choice panel <paramref name="i"/>; the game waits meanwhile.</summary>
    public void ModesLevels(int i)
    {
        Panels.At(i)?.SetActive(false);
        Time.TimeScale = 0f;
        levelsPanel.At(i)?.SetActive(true);
    }

    /// <summary>Closes level choice panel <paramref name="i"/> and lets the game run again.</summary>
    public void BackModeLevels(int i)
    {
        Time.TimeScale = 1f;
        levelsPanel.At(i)?.SetActive(false);
    }

    public void Pause()
    {
        AUD?.SetActive(false);
        PausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void resume()
    {
        AUD?.SetActive(true);
        PausePanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Free drive after an outcome: closes the outcome panels and gives the car back its free-drive set-up.</summary>
    public void Continue()
    {
        winpanel?.SetActive(false);
        LOsepanel?.SetActive(false);
        LosepanelRadar?.SetActive(false);
        DriftPanel?.SetActive(false);
        // The level is over: its crash rule ends with it (the rest of its set-up is taken back below).
        CrashRuleArmed = false;
        EnvironmentHit.HitToEnvironment = false;
        LossReason = null;

        if (TimeManager.Instance is { } timer)
        {
            timer.CurrentTime = timer.StartTime;
            if (timer.Text is not null) timer.Text.Text = " ";
        }

        if (CarVehicle is { } vehicle) FamilyHandling.ApplyFreeDrive(vehicle, MaxForce);
        DriftCheck = false;
        DriftScore.TotalCoins = 0;
        VehicleInput.instance?.ChangeBack();

        RaceBtn?.SetActive(true);
        BrakeBtn?.SetActive(true);
        HandBrakeBtn?.SetActive(true);
        ForwardBtn?.SetActive(false);
        NewBrakeBtn?.SetActive(false);
        GearBtn?.SetActive(false);

        AUD?.SetActive(true);
        if (Player?.GetComponent<Rigidbody>() is { } body) body.Constraints = BodyConstraints.None;

        if (FindWithTag(SceneTags.Cam) is { } camObject)
        {
            if (camObject.GetComponent<GarageCameraaa>() is { } orbit) orbit.Enabled = true;
            if (camObject.GetComponent<Engine.Rendering.Camera>() is { } view) view.Enabled = false;
        }
        Cam?.SetActive(true);
        if (canvas is not null) canvas.Mode = CanvasMode.ScreenOverlay;
        FireBtn?.SetActive(false);
        CrossHair?.SetActive(false);
    }

    /// <summary>Plays the level scene again from the start, running.</summary>
    public void restart()
    {
        Time.TimeScale = 1f;
        Runtime.LoadScene(Runtime.ActiveSceneName);
    }

    /// <summary>Plays the level scene again.</summary>
    public void retry()
    {
        // The next scene's start-up waits in game time: never hand it a stopped clock.
        Time.TimeScale = 1f;
        Runtime.LoadScene(Runtime.ActiveSceneIndex);
    }

    /// <summary>Back to the menu's main panel.</summary>
    public void home()
    {
        DestroyMenuMusic();
        Time.TimeScale = 1f;
        LoadMenu();
    }

    /// <summary>Back to the menu on the played family's level panel, with its next level opened.</summary>
    public void Next()
    {
        DestroyMenuMusic();
        Prefs.RaiseNextPer();
        Time.TimeScale = 1f;
        LoadMenu();
    }

    /// <summary>Back to the menu's mode choice.</summary>
    public void QuitMode()
    {
        DestroyMenuMusic();
        Prefs.RaiseSetMode();
        Time.TimeScale = 1f;
        LoadMenu();
    }

    public void Headlight() => CarCustumizationSetup.instance?.Headlight();

    // The menu keeps its music alive across loads; the new menu scene brings its own.
    private void DestroyMenuMusic()
    {
        if (FindWithTag(SceneTags.Audio) is { } music) Destroy(music);
    }

    // The menu comes right before the level scene in the build order.
    private void LoadMenu() => Runtime.LoadScene(Runtime.ActiveSceneIndex - 1);
}
