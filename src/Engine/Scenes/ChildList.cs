using System.Collections;

namespace Drivetown.Engine.Scenes;

/// <summary>
/// A read-only view of a transform's children. A foreach over it uses the list's own struct enumerator, so
/// walking a tree every frame allocates nothing (through the interface each walk boxed an enumerator).
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    public int Count => _list.Count;
    public Transform this[int index] => _list[index];
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
