namespace Drivetown.Engine.Scenes;

/// <summary>A service of the runtime that takes part in each frame (physics, interface events).</summary>
public abstract class RuntimeSystem
{
    public Runtime Runtime { get; private set; } = null!;
    internal void Attach(Runtime rt) { Runtime = rt; OnAttached(); }
    protected virtual void OnAttached() { }
    protected internal virtual void OnFrameStart() { }
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>Once a frame after its physics steps (also when none ran), before the frame pass.</summary>
    protected internal virtual void AfterPhysicsSteps() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnSceneUnloaded() { }
}
