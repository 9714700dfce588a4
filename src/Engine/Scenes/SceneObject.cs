using System.Numerics;

namespace Drivetown.Engine.Scenes;

/// <summary>
/// One object of a scene: a name, one tag, a placement, a shown/hidden switch and components.
/// Hidden objects (and the children of hidden objects) are skipped by every per-frame pass,
/// by look-ups, by physics and by drawing.
/// </summary>
public sealed class SceneObject
{
    private string _tag = "Untagged";
    private readonly List<Component> _components = new(4);

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        ActiveSelf = true;
        ActiveInHierarchy = true;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The object's own shown/hidden switch.</summary>
    public bool ActiveSelf { get; private set; }

    /// <summary>Shown itself and every parent shown.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Kept alive when another scene loads.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>Removed (or waiting for removal at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once the object has been shown in a woken state, i.e. its components got their awake call.</summary>
    internal bool Woken { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Runtime.Objects.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.Object is not null) throw new InvalidOperationException("component is already attached");
        c.Attach(this);
        _components.Add(c);
        Runtime.Lifecycle.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) into.Add(t);
    }

    /// <summary>First component of the type on this object or any descendant (hidden ones too when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeHidden);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeHidden) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(list, includeHidden);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>Shows or hides the object. Runs enable/disable hooks of the affected components at once.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        Runtime.Lifecycle.HierarchyActivityChanged(this);
    }

    /// <summary>Recomputes the derived switch for this subtree; returns the objects whose state flipped.</summary>
    internal void RefreshActiveInHierarchy(List<SceneObject> changed)
    {
        var parent = Transform.Parent;
        bool now = ActiveSelf && (parent is null || parent.Object.ActiveInHierarchy) && !IsDestroyed;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            changed.Add(this);
        }
        foreach (var child in Transform.Children) child.Object.RefreshActiveInHierarchy(changed);
    }

    /// <summary>Marks the object (with its whole tree) to live on when another scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Transform.Root.Object;
        root.MarkSurvive();
    }

    private void MarkSurvive()
    {
        SurvivesSceneLoad = true;
        foreach (var c in Transform.Children) c.Object.MarkSurvive();
    }

    public override string ToString() => $"{Name} [{_tag}]";

    // Convenience for scene-building code.
    public SceneObject At(Vector3 position)
    {
        Transform.Position = position;
        return this;
    }
}
