using System.Collections;
using Drivetown.Engine.Timing;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Level;

// Starting a level: placing the car and setting it up for the level's family.
public sealed partial class GameController
{
    /// <summary>Length of each of the four free-drive countdown steps (3, 2, 1, Go).</summary>
    public const float CountdownStep = 0.7f;

    /// <summary>Starts level <paramref name="i"/>. Wired to the free-drive level buttons.</summary>
    public void Play(int i)
    {
        levelsPanel.SetAllActive(false);
        Time.TimeScale = 1f;
        Prefs.SetLevels(i);
        k = i;
        CrashRuleArmed = true;
        LossReason = null;
        EnvironmentHit.HitToEnvironment = false;

        PlaceCar(i);

        if (Prefs.IsFreeDrive()) StartRoutine(Countdown());
        else ShowLevelObjects();

        levelSelector.SetAllActive(false);
        if (LevelCatalog.IsRadarReset(k)) Prefs.SetRadarCalc(0f);
        if (LevelCatalog.HasShootingControls(k))
        {
            FireBtn?.SetActive(true);
            CrossHair?.SetActive(true);
        }
        SetUpCarForLevel();
    }

    private void PlaceCar(int level)
    {
        Player?.SetActive(false);
        Camera?.SetActive(false);
        Panels.At(level)?.SetActive(false);
        if (Player is not null && positionInstantiate.At(level) is { } start)
        {
            Player.Transform.Position = start.Position;
            Player.Transform.Rotation = start.Rotation;
        }
        Player?.SetActive(true);
        Camera?.SetActive(true);
    }

    /// <summary>Shows the running level's objects and, for the levels that have one, its direction indicator.</summary>
    private void ShowLevelObjects()
    {
        levels.At(k)?.SetActive(true);
        if (LevelCatalog.HasIndicator(Prefs.Levels())) Indicator?.SetActive(true);
    }

    // The family's rules only ever add to the car's set-up; Continue is what takes them back.
    private void SetUpCarForLevel()
    {
        var vehicle = CarVehicle;
        if (LevelCatalog.IsDriftSetup(k))
        {
            if (vehicle is not null) FamilyHandling.ApplyDrift(vehicle, FindWithTag(SceneTags.COM)?.Transform);
            DriftCheck = true;
        }
        if (LevelCatalog.HasStuntBoost(k) && vehicle is not null) FamilyHandling.ApplyStuntBoost(vehicle);
        if (LevelCatalog.HasAlternativeControls(k))
        {
            VehicleInput.instance?.Change();
            RaceBtn?.SetActive(false);
            BrakeBtn?.SetActive(false);
            HandBrakeBtn?.SetActive(false);
            ForwardBtn?.SetActive(true);
            NewBrakeBtn?.SetActive(true);
            GearBtn?.SetActive(true);
        }
        if (LevelCatalog.IsParking(k))
        {
            FindWithTag(SceneTags.MainCamera)?.SetActive(false);
            if (FindWithTag(SceneTags.Cam)?.GetComponent<Engine.Rendering.Camera>() is { } orbitView) orbitView.Enabled = true;
        }
        DriftScore.TotalCoins = 0;
        if (LevelCatalog.IsParking(k) && vehicle is not null) vehicle.MaxDriveForce = FamilyHandling.ParkingDriveForce;
    }

    // Free drive only: the level's objects appear after "3, 2, 1, Go"; the car can already drive.
    private IEnumerator Countdown()
    {
        counter?.SetActive(true);
        three?.SetActive(true);
        yield return Wait(CountdownStep);
        three?.SetActive(false);
        two?.SetActive(true);
        yield return Wait(CountdownStep);
        two?.SetActive(false);
        one?.SetActive(true);
        yield return Wait(CountdownStep);
        one?.SetActive(false);
        Go?.SetActive(true);
        yield return Wait(CountdownStep);
        Go?.SetActive(false);
        counter?.SetActive(false);
        ShowLevelObjects();
    }
}
