using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Tests.Physics;

/// <summary>Writes every collision and trigger report its object receives.</summary>
internal sealed class ReportLog : Component
{
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();
    protected internal override void OnCollisionEnter(Collision collision) => Enters.Add(collision);
    protected internal override void OnCollisionExit(Collision collision) => Exits.Add(collision);
    protected internal override void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);
    protected internal override void OnTriggerExit(Collider other) => TriggerExits.Add(other);
}

/// <summary>Keeps a body moving at a constant velocity, as a scripted drive would.</summary>
internal sealed class ConstantVelocity : Component
{
    public Vector3 Velocity;
    protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = Velocity;
}

/// <summary>An empty scene stepped one physics step per frame, with helpers to place bodies and volumes.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Runner = new HeadlessRunner(new SceneCatalog().Add("empty", _ => { })).Load(0);
        Runner.FrameTime = PhysicsWorld.StepSeconds;
    }

    public HeadlessRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;
    public PhysicsWorld World => Runtime.System<PhysicsWorld>();

    public void Steps(int n) => Runner.Steps(n);

    public SceneObject Ground(float size = 40f, string name = "ground")
    {
        var o = Runtime.CreateObject(name).At(new Vector3(0, -0.5f, 0));
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return o;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool trigger = false)
    {
        var o = Runtime.CreateObject(name).At(position);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (mass > 0f) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false) =>
        Box(name, position, size, 0f, trigger);

    /// <summary>A flat grid of triangles (front faces up) from (-half, -half) to (half, half) at height y.</summary>
    public static Mesh Grid(int cells, float half, float y = 0f)
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        float step = 2f * half / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(-half + x * step, y, -half + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Cross(c - a, b - a) points up: (a, c, b) faces up.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        var mesh = new Mesh("grid") { Vertices = verts.ToArray(), Indices = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
