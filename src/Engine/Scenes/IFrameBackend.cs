namespace Drivetown.Engine.Scenes;

/// <summary>What a window adds to the runtime: device input, drawing and sound.</summary>
public interface IFrameBackend
{
    /// <summary>Reads the devices into <see cref="Runtime.Input"/> (after the frame's edge states were cleared).</summary>
    void PollInput(Runtime runtime);

    /// <summary>Draws the frame; calls <see cref="Runtime.RunGuiPass"/> for the immediate-mode interface.</summary>
    void Render(Runtime runtime);

    /// <summary>The size in pixels the 3D picture was last drawn at (it may be smaller than the window); none without a window.</summary>
    (int Width, int Height) SceneSize => (0, 0);
}
