
/*
 * Holds the scene recipes in a list where a scene's index is its position, so the order of the Add
 * calls decides the numbers that look-ups use.
 */
namespace Drivetown.Engine.Scenes;

/// <summary>The scenes in their build order; each is a recipe that builds its objects.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> _scenes = new();

    public SceneCatalog Add(string name, Action<Runtime> build)
    {
        // The count is read before the list grows, so the first scene gets 0 and the second 1.
        _scenes.Add(new SceneDefinition(name, _scenes.Count, build));
        return this;
    }

    public int Count => _scenes.Count;

    public SceneDefinition this[int index]
    {
        get { Check(index); return _scenes[index]; }
    }

    public int IndexOf(string name)
    {
        // Case matters, and of two scenes with one name the earlier added is found.
        foreach (var s in _scenes)
            if (s.Name == name) return s.Index;
        throw new ArgumentException($"unknown scene '{name}'", nameof(name));
    }

    internal void Check(int index)
    {
        // With three scenes 0 to 2 pass; an empty catalog rejects every index.
        if (index < 0 || index >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"unknown scene index {index} (the build has {_scenes.Count} scenes)");
    }
}
