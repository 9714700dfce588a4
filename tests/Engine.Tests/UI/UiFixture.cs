/*
 * Runs an interface scene headless for the pointer tests. The constructor registers a scene that
 * creates the canvas and then calls the test's build callback, sets the screen size, and loads the
 * scene. Frame and NoPointerFrame hand over the pointer samples before stepping, so that step
 * works with them.
 */
using System.Numerics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Tests.UI;

/// <summary>A runtime with one interface layer built by the test, and a pointer to move and press.</summary>
internal sealed class UiFixture
{
    public HeadlessRunner Runner { get; }
    public Runtime Rt => Runner.Runtime;
    public UiSystem Ui => Rt.System<UiSystem>();
    /// <summary>
    /// Null until the scene is built; Element uses it as the parent when none is given.
    /// </summary>
    public SceneObject Canvas { get; private set; } = null!;

    public UiFixture(Action<UiFixture> build, float width = 1280, float height = 720)
    {
        Runner = new HeadlessRunner(new SceneCatalog().Add("ui", rt =>
        {
            Canvas = rt.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            build(this);
        }));
        Runner.Runtime.System<UiSystem>().ScreenWidth = width;
        Runner.Runtime.System<UiSystem>().ScreenHeight = height;
        // Loading comes last because the build callback reaches the runtime through Runner, which
        // must be assigned by then.
        Runner.Load(0);
    }

    public SceneObject Element(string name, SceneObject? parent, Vector2 anchor, Vector2 offset, Vector2 size, bool image = true)
    {
        var o = Rt.CreateObject(name, (parent ?? Canvas).Transform);
        o.AddComponent<UIRect>().Set(anchor, offset, size);
        if (image) o.AddComponent(new Image());
        return o;
    }

    /// <summary>Runs one frame with the mouse at a point (screen pixels, y down).</summary>
    public void Frame(Vector2 mouse, bool down = false)
    {
        Ui.SetPointers(new[] { new PointerSample(0, mouse, down) });
        Runner.Step();
    }

    public void NoPointerFrame()
    {
        // An empty list means the pointer is gone, which differs from a sample with the button up.
        Ui.SetPointers(ReadOnlySpan<PointerSample>.Empty);
        Runner.Step();
    }
}
