/*
 * Reflects over a component type once and caches which frame hooks it overrides; Component.Attach
 * stores the result, and Lifecycle.ComponentAdded reads it to choose the pass lists the component
 * joins.
 */
namespace Drivetown.Engine.Scenes;

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal readonly struct ComponentHooks
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public bool Update { get; init; }
    public bool LateUpdate { get; init; }
    public bool FixedUpdate { get; init; }
    public bool Gui { get; init; }

    public static ComponentHooks For(Type type)
    {
        // Covers both lookup and insert, since Dictionary does not support concurrent writes.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = new ComponentHooks
            {
                Update = Overrides(type, nameof(Component.Update)),
                LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
                FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
                Gui = Overrides(type, nameof(Component.OnGUI)),
            };
            Cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                      System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // DeclaringType is the most derived class declaring the method, so an override inherited
        // from an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
