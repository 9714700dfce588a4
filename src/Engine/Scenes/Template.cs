namespace Drivetown.Engine.Scenes;

/// <summary>A recipe that builds a fresh object tree; <see cref="Runtime.Instantiate"/> runs and places it.</summary>
public sealed class Template
{
    private readonly Func<Runtime, SceneObject> _build;

    public Template(string name, Func<Runtime, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }
    internal SceneObject Build(Runtime rt) => _build(rt);
}
