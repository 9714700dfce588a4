using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.World;

/// <summary>
/// Free drive's way out of the car and back in: the key or the button parks the car and puts the player beside
/// its door, seen through their own eyes; near the car again, the same key or button puts them back at the
/// wheel. Only in free drive, with no level running and the game not stopped. While game time is stopped the
/// walker stands still (look included). The car's own read-outs and pedals are put away while walking.
/// It owns the cursor: hidden for mouse look while the player walks, shown whenever time stops (pause, settings,
/// map) or they are back at the wheel; a new scene starts with it shown.
/// </summary>
public sealed class OnFootSwitch : Component
{
    public const Key SwitchKey = Key.E;
    /// <summary>How near the car (metres, from its middle) the player must be to get back in.</summary>
    public float ReachToCar = 4.5f;
    /// <summary>Where the player steps out: beside the driver's (left) door.</summary>
    public Vector3 DoorOffset = new(-2.1f, 0, 0.3f);

    /// <summary>The walker: a fresh one each time the player gets out.</summary>
    public Template? Walker;
    /// <summary>The button and its caption, shown while the switch can be used.</summary>
    public Button? SwitchButton;
    public Label? Caption;
    /// <summary>The label over the parked car, shown while the player is on foot.</summary>
    public SceneObject? CarLabel;

    /// <summary>The car's HUD (speedometer, pedals, steering buttons): put away while on foot.</summary>
    public List<SceneObject> CarHud { get; } = new();
    private readonly List<SceneObject> _putAway = new();

    /// <summary>The point on the car that the signs face ("Pass"): the walker bears that tag while on foot.</summary>
    public const string PassPointName = "Pass Point";

    private SceneObject? _walker;
    private PlayerMove? _move;
    private SceneObject? _car;

    /// <summary>The player on foot, or null while they drive.</summary>
    public SceneObject? OnFoot => _walker is { IsDestroyed: false } ? _walker : null;
    public PlayerMove? Move => OnFoot is null ? null : _move;
    public bool NearCar => OnFoot is not null && _move is not null && _car is not null
        && Vector3.Distance(_move.Transform.Position, _car.Transform.Position) <= ReachToCar;

    protected override void Update()
    {
        if (_move is not null && OnFoot is not null) _move.Enabled = Time.TimeScale > 0;
        if (Input.GetKeyDown(SwitchKey)) Switch();
        RefreshButton();
    }

    // After every Update, so a pause or a resume of this very frame is followed at once.
    protected override void LateUpdate()
    {
        bool hidden = OnFoot is not null && Time.TimeScale > 0;
        if (hidden == Input.CursorVisible)
        {
            if (hidden) Input.HideCursor();
            else Input.ShowCursor();
        }
    }

    /// <summary>Gets out when driving, back in when on foot near the car; otherwise nothing.</summary>
    public void Switch()
    {
        if (OnFoot is null) GetOut();
        else GetIn();
    }

    private bool CanGetOut(out SceneObject? car)
    {
        car = GameController.instance?.Player;
        if (car is null || Walker is null || !Prefs.IsFreeDrive() || Time.TimeScale == 0) return false;
        foreach (var level in GameController.instance!.levels)
            if (level.ActiveInHierarchy) return false;
        return GameController.instance.counter?.ActiveInHierarchy != true;
    }

    private void GetOut()
    {
        if (!CanGetOut(out var car)) return;
        _car = car!;
        if (_car.GetComponent<VehiclePause>() is { } park) park.Paused = true;
        var t = _car.Transform;
        var flat = new Vector3(t.Forward.X, 0, t.Forward.Z);
        var yaw = flat.LengthSquared() > 1e-4f ? MathUtil.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
        var at = t.Position + Vector3.Transform(DoorOffset, yaw);
        _walker = Instantiate(Walker!, at, yaw);
        _move = _walker.GetComponentInChildren<PlayerMove>();
        if (_move is not null) _move.Object.Tag = SceneTags.Pass;
        _car.Transform.Find(PassPointName)?.Object.SetActive(false);
        CarLabel?.SetActive(true);
        // Only what was shown comes back: which pedals a level shows stays its own choice.
        _putAway.Clear();
        foreach (var o in CarHud)
            if (o.ActiveSelf) { o.SetActive(false); _putAway.Add(o); }
    }

    private void GetIn()
    {
        if (!NearCar) return;
        Destroy(_walker!);
        _walker = null;
        _move = null;
        if (_car?.GetComponent<VehiclePause>() is { } park) park.Paused = false;
        _car?.Transform.Find(PassPointName)?.Object.SetActive(true);
        CarLabel?.SetActive(false);
        foreach (var o in _putAway) if (!o.IsDestroyed) o.SetActive(true);
        _putAway.Clear();
    }

    private void RefreshButton()
    {
        if (SwitchButton is null) return;
        bool onFoot = OnFoot is not null;
        bool shown = onFoot || CanGetOut(out _);
        if (SwitchButton.Object.ActiveSelf != shown) SwitchButton.Object.SetActive(shown);
        SwitchButton.Interactable = !onFoot || NearCar;
        if (Caption is not null)
        {
            string text = onFoot ? "Get in  (E)" : "Get out  (E)";
            if (!ReferenceEquals(Caption.Text, text)) Caption.Text = text;
        }
    }
}
