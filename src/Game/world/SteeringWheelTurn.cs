using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>Turns a car's steering wheel about its column with the steering: a full lock is half a turn each way.</summary>
public sealed class SteeringWheelTurn : Component
{
    public float FullLock = 180f;
    private Quaternion _rest;
    private float _angle;

    protected override void Awake() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        // Eased a little, as hands turn a wheel; nothing while the game is stopped.
        float target = -Input.GetAxis("Horizontal") * FullLock;
        _angle += (target - _angle) * MathUtil.Clamp01(10f * Time.DeltaTime);
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
    }
}
