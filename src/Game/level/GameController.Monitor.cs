/*
 * Reads the car and the shared game flags once per frame and turns them into HUD text, flashes and
 * a lost level. Checkpoints and radars ask for a flash by raising a flag, which Update lowers as
 * it starts the routine. A crash goes through ApplyCrashRule, which holds the car and hands the
 * loss to LevelOutcome. CarVehicle and CarSound supply the read-outs, and a missing car or label
 * skips that read-out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Engine.Physics;
using Drivetown.Engine.UI;
using Drivetown.Game.Cameras;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Level;

// The per-frame monitor: speedometer, gear, flashes, the crash rule, drift points, panel order.
public sealed partial class GameController
{
    /// <summary>
    /// Shorter than a frame at LevelFrameRate (1/45 s, about 0.022 s), so the wait is already over
    /// by the next frame.
    /// </summary>
    public const float CheckpointFlashTime = 0.01f;
    public const float RadarFlashTime = 0.1f;
    public const string DriftPointsPrefix = "Calculated Points = ";

    // Texts are rebuilt only when their number changes, so steady driving makes no garbage.
    private long _shownSpeed = long.MinValue;
    private int _shownGear = int.MinValue;
    private int _shownDriftPoints = int.MinValue;
    private string? _speedText, _gearText, _driftText;

    protected override void Update()
    {
        UpdateSpeedometer();
        UpdateGear();

        if (nextON.effect)
        {
            StartRoutine(FlashOn());
            nextON.effect = false;
        }
        if (speedRadar.SpeedRad)
        {
            StartRoutine(FlashRadarOn());
            speedRadar.SpeedRad = false;
        }

        if (CrashRuleArmed && LevelCatalog.HasCrashRule(k) && EnvironmentHit.HitToEnvironment) ApplyCrashRule();
        if (LevelCatalog.IsDriftSetup(k)) UpdateDriftLabels();

        // Runs after the crash rule, so a win panel that is up hides both lose panels.
        if (winpanel.IsShown())
        {
            LOsepanel?.SetActive(false);
            LosepanelRadar?.SetActive(false);
        }
    }

    /// <summary>A collision in a level where touching anything loses: stop the car and the orbit, end the level.</summary>
    private void ApplyCrashRule()
    {
        if (FindWithTag(SceneTags.Cam) is { } camObject)
        {
            if (Player?.GetComponent<Rigidbody>() is { } body) body.Constraints = BodyConstraints.FreezeAll;
            if (camObject.GetComponent<GarageCameraaa>() is { } orbit) orbit.Enabled = false;
        }
        // Without the component the comparison is false, so the loss is put down to an obstacle.
        bool car = Player?.GetComponent<EnvironmentHit>()?.LastHitWasCar == true;
        LevelOutcome.EndAsLost(car ? LevelOutcome.HitCar : LevelOutcome.HitObstacle);
        // Lowered so that one hit is handled once; left up, it would apply the rule again on the
        // next frame.
        EnvironmentHit.HitToEnvironment = false;
    }

    private void UpdateSpeedometer()
    {
        if (MeterSpeed is null || CarVehicle is not { } vehicle) return;
        // A speed of -12.6 becomes 50.4 and shows as 50: the sign is dropped, so reversing reads
        // positive.
        long rounded = HudFormat.RoundWhole(HudFormat.DisplaySpeed(SpeedOverGround(vehicle)));
        if (rounded != _shownSpeed || !ReferenceEquals(MeterSpeed.Text, _speedText))
        {
            _shownSpeed = rounded;
            _speedText = HudFormat.WholeText(rounded);
        }
        MeterSpeed.Text = _speedText!;
    }

    /// <summary>What the speedometer reads: the speed across the ground, nothing once the car is under water.</summary>
    private float SpeedOverGround(Vehicle vehicle)
    {
        // Without a body there is no position to test against water, so the vehicle's own read-out
        // is used.
        if (vehicle.Body is not { } body) return vehicle.Speed;
        var at = body.Transform.Position;
        // Both tests must hold: a car lower than the surface but outside the area keeps its speed.
        // The Vector2 carries world X and Z.
        foreach (var water in _water ??= CityWater.All())
            if (at.Y < water.SurfaceY && water.Area.Contains(new Vector2(at.X, at.Z))) return 0;
        return HudFormat.OverGround(body.Velocity, vehicle.GroundVelocity, body.Transform.Forward);
    }

    /// <summary>
    /// Filled on the first speed reading that needs it, then shared by later controllers because it
    /// is static.
    /// </summary>
    private static List<WaterArea>? _water;

    private void UpdateGear()
    {
        if (GearText is null || CarSound is not { } sound) return;
        // The reference test also catches a label that holds another string than the one last
        // built here.
        if (sound.Gear != _shownGear || !ReferenceEquals(GearText.Text, _gearText))
        {
            _shownGear = sound.Gear;
            _gearText = HudFormat.Gear(sound.Gear);
        }
        GearText.Text = _gearText!;
    }

    private void UpdateDriftLabels()
    {
        int points = DriftScore.TotalCoins;
        if (points != _shownDriftPoints || _driftText is null)
        {
            _shownDriftPoints = points;
            _driftText = DriftPointsPrefix + points.ToString(CultureInfo.InvariantCulture);
        }
        SetText(CalculatedDriftPoints, _driftText);
        SetText(CalculatedDriftPoints1, _driftText);
        SetText(CalculatedDriftPoints2, _driftText);
        SetText(CalculatedDriftPoints3, _driftText);
        SetText(CalculatedDriftPoints4, _driftText);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>The checkpoint flash: about one frame.</summary>
    public IEnumerator FlashOn()
    {
        Flash?.SetActive(true);
        yield return Wait(CheckpointFlashTime);
        Flash?.SetActive(false);
    }

    /// <summary>The radar warning flash.</summary>
    public IEnumerator FlashRadarOn()
    {
        // FlashOn drives the same object, so when the two overlap, the first to finish hides it
        // for both.
        Flash?.SetActive(true);
        yield return Wait(RadarFlashTime);
        Flash?.SetActive(false);
    }
}
