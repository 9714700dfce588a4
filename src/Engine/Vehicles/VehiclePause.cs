using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Freezes the car: from the next physics step after <see cref="Paused"/> is raised it stores the
/// body's velocities, makes it kinematic and switches the vehicle off; lowering the flag gives the
/// car back its motion. Its own key toggles it on a player's car.
/// </summary>
public sealed class VehiclePause : Component
{
    private Vehicle? _vehicle;
    private Rigidbody? _body;
    private bool _frozen;
    private bool _wasKinematic;
    private bool _vehicleWasEnabled = true;
    private Vector3 _velocity, _angularVelocity;

    /// <summary>Raise to freeze from the next physics step; lower to release.</summary>
    public bool Paused { get; set; }

    /// <summary>Key that toggles the switch (none on traffic cars); not the game's pause key, which would freeze the car with it.</summary>
    public Key ToggleKey { get; set; } = Key.G;

    public bool IsFrozen => _frozen;

    protected internal override void Awake()
    {
        _vehicle = GetComponent<Vehicle>();
        _body = GetComponent<Rigidbody>();
    }

    protected internal override void Update()
    {
        if (ToggleKey == Key.None) return;
        var input = GetComponent<VehicleInput>();
        if (input is { PlayerControlled: false }) return;
        if (Input.GetKeyDown(ToggleKey)) Paused = !Paused;
    }

    protected internal override void FixedUpdate()
    {
        if (Paused == _frozen) return;
        if (Paused) Freeze(); else Release();
    }

    private void Freeze()
    {
        _frozen = true;
        if (_body is not null)
        {
            _velocity = _body.Velocity;
            _angularVelocity = _body.AngularVelocity;
            _wasKinematic = _body.IsKinematic;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.IsKinematic = true;
        }
        if (_vehicle is not null)
        {
            _vehicle.IsPaused = true;
            _vehicleWasEnabled = _vehicle.Enabled;
            _vehicle.Enabled = false;
        }
    }

    private void Release()
    {
        _frozen = false;
        if (_body is not null)
        {
            _body.IsKinematic = _wasKinematic;
            _body.Velocity = _velocity;
            _body.AngularVelocity = _angularVelocity;
        }
        if (_vehicle is not null)
        {
            _vehicle.Enabled = _vehicleWasEnabled;
            _vehicle.IsPaused = false;
        }
    }
}
