namespace Drivetown.Engine.Scenes;

/// <summary>
/// Keeps the lifecycle rules: wake (awake, then enable) when an object is first shown, start once
/// before the first frame pass, disable/enable on hide/show, removal at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _rt;
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _changedScratch = new();
    internal readonly List<Component> UpdateList = new();
    internal readonly List<Component> LateList = new();
    internal readonly List<Component> FixedList = new();
    internal readonly List<Component> GuiList = new();
    private bool _listsNeedCompaction;

    public Lifecycle(Runtime rt) => _rt = rt;

    public void ComponentAdded(Component c)
    {
        if (c.Hooks.Update) UpdateList.Add(c);
        if (c.Hooks.LateUpdate) LateList.Add(c);
        if (c.Hooks.FixedUpdate) FixedList.Add(c);
        if (c.Hooks.Gui) GuiList.Add(c);
        if (_rt.IsBuilding) return; // woken with the whole batch once the build finishes
        if (c.Object.ActiveInHierarchy) WakeComponent(c);
    }

    public void ComponentSwitched(Component c)
    {
        if (c.IsRemoved || !c.Awoken || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) EnableComponent(c);
        else DisableComponent(c);
    }

    public void HierarchyActivityChanged(SceneObject obj)
    {
        var changed = _changedScratch;
        changed.Clear();
        obj.RefreshActiveInHierarchy(changed);
        if (changed.Count == 0) return;
        // Copy: hooks may show or hide other objects and reuse the scratch list.
        var batch = changed.ToArray();
        foreach (var o in batch)
        {
            if (o.ActiveInHierarchy)
            {
                if (_rt.IsBuilding) continue;
                foreach (var c in o.Components.ToArray())
                    if (!c.IsRemoved && o.ActiveInHierarchy) WakeComponent(c);
            }
            else
            {
                _rt.Routines.StopAllOnObject(o);
                foreach (var c in o.Components.ToArray()) DisableComponent(c);
            }
        }
    }

    /// <summary>Wakes every shown component of a finished build batch: awake and enable for all before any start.</summary>
    public void WakeBatch(List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
                if (!c.IsRemoved && o.ActiveInHierarchy) WakeComponent(c);
        }
    }

    private void WakeComponent(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Object.Woken = true;
            c.Awake();
            if (c.IsRemoved || !c.Object.ActiveInHierarchy) return;
        }
        if (c.Enabled) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        if (c.IsLive) return;
        c.IsLive = true;
        c.OnEnable();
        if (!c.Started) _pendingStart.Add(c);
    }

    private void DisableComponent(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        c.OnDisable();
    }

    /// <summary>Starts components that became live since the last call (each once, ever).</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsRemoved || !c.IsLive) continue; // re-queued when shown again
            c.Started = true;
            c.Start();
        }
        _pendingStart.Clear();
    }

    public void RunPass(List<Component> list, PassKind kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive || !c.Started) continue;
            switch (kind)
            {
                case PassKind.Update: c.Update(); break;
                case PassKind.Late: c.LateUpdate(); break;
                case PassKind.Fixed: c.FixedUpdate(); break;
                case PassKind.Gui: c.OnGUI(); break;
            }
        }
    }

    /// <summary>Tears an object tree down at once: disable, destroy hooks, routines stopped, out of every list.</summary>
    public void Remove(SceneObject root)
    {
        var all = new List<SceneObject>();
        Collect(root, all);
        foreach (var o in all)
        {
            _rt.Routines.StopAllOnObject(o);
            foreach (var c in o.Components.ToArray()) DisableComponent(c);
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Awoken) c.OnDestroy();
                c.IsRemoved = true;
            }
            o.IsDestroyed = true;
            _rt.Objects.Unregister(o);
        }
        root.Transform.DetachAll();
        foreach (var o in all) o.RefreshActiveInHierarchy(_changedScratch);
        _changedScratch.Clear();
        _listsNeedCompaction = true;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.Object, into);
    }

    public void CompactIfNeeded()
    {
        if (!_listsNeedCompaction) return;
        _listsNeedCompaction = false;
        UpdateList.RemoveAll(c => c.IsRemoved);
        LateList.RemoveAll(c => c.IsRemoved);
        FixedList.RemoveAll(c => c.IsRemoved);
        GuiList.RemoveAll(c => c.IsRemoved);
        _pendingStart.RemoveAll(c => c.IsRemoved);
    }
}
