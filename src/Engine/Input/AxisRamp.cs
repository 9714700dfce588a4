namespace Drivetown.Engine.Input;

/// <summary>
/// A keyboard axis that eases towards its keys' target like a console game's: it rises at the sensitivity,
/// falls back at the gravity when the keys are let go, and jumps through 0 when the direction reverses.
/// </summary>
public struct AxisRamp
{
    public float Value;

    public float Step(float target, float dt, float sensitivity, float gravity)
    {
        if (target != 0 && Value != 0 && MathF.Sign(target) != MathF.Sign(Value)) Value = 0; // snap on reversal
        float rate = target == 0 ? gravity : sensitivity;
        float d = target - Value;
        float step = rate * dt;
        Value = MathF.Abs(d) <= step ? target : Value + MathF.Sign(d) * step;
        return Value;
    }
}
