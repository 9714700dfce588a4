namespace Drivetown.Engine.Vehicles;

/// <summary>Per-wheel facts the tyre-mark pass shares with listeners (the drift scoring).</summary>
public interface ITireMarkListener
{
    /// <summary>Start of the tire-effects pass, before anything else in the frame.</summary>
    void OnFrameStart(TireEffects effects);

    /// <summary>A wheel between two tyre-mark updates whose last update left a mark, while grounded.</summary>
    void OnWheelBetweenMarks(TireEffects effects, Wheel wheel);
}
