namespace Drivetown.Engine.Scenes;

/// <summary>All live scene objects, with a tag index for the look-ups the game makes every frame.</summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _all = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private bool _allDirty;

    internal void Register(SceneObject o)
    {
        _all.Add(o);
        TagList(o.Tag).Add(o);
    }

    internal void Unregister(SceneObject o)
    {
        _allDirty = true;
        if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
    }

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (o.IsDestroyed) return;
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        TagList(newTag).Add(o);
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        return list;
    }

    /// <summary>Every live object, shown or hidden, in creation order.</summary>
    public IReadOnlyList<SceneObject> All
    {
        get
        {
            if (_allDirty) { _all.RemoveAll(o => o.IsDestroyed); _allDirty = false; }
            return _all;
        }
    }

    /// <summary>The first shown object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Every shown object with the tag.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) into.Add(o);
    }

    /// <summary>The first shown object with the name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in All)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    /// <summary>The first live component of the type on a shown object.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var o in All)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of the type, on shown and hidden objects alike.</summary>
    public List<T> FindAllComponents<T>(bool includeHidden = true) where T : class
    {
        var list = new List<T>();
        foreach (var o in All)
        {
            if (o.IsDestroyed || (!includeHidden && !o.ActiveInHierarchy)) continue;
            o.GetComponents(list);
        }
        return list;
    }
}
