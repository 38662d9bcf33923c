using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sideslip.Engine;

/// <summary>
/// Checks, right after a scene is built and before any component's creation step, that every
/// field marked <see cref="WiredAttribute"/> holds a reference (a marked list must not be empty).
/// A missing wire is logged and stops the load, so a broken builder fails its scene-build tests
/// instead of leaving a screen that silently does nothing.
/// </summary>
public static class WiringCheck
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Marked = new();

    /// <summary>Throws <see cref="MissingWireException"/> naming every empty marked field of the scene's components.</summary>
    public static void Verify(Scene scene)
    {
        List<string>? missing = null;
        foreach (var c in scene.AllComponents())
        {
            if (c.IsDestroyed) continue;
            foreach (var m in MarkedMembers(c.GetType()))
            {
                object? value = m switch
                {
                    FieldInfo f => f.GetValue(c),
                    PropertyInfo p => p.GetValue(c),
                    _ => null,
                };
                bool empty = value is null || (value is ICollection { Count: 0 });
                if (!empty) continue;
                (missing ??= new()).Add($"{c.GetType().Name}.{m.Name} on object \"{c.GameObject.Name}\"");
            }
        }
        if (missing == null) return;
        var ex = new MissingWireException(scene.Name, missing);
        Log.Info(ex.Message);
        throw ex;
    }

    /// <summary>The marked fields and properties of a component type, its base types' included.</summary>
    public static IReadOnlyList<MemberInfo> MarkedMembers(Type type) => Marked.GetOrAdd(type, static t =>
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var list = new List<MemberInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var m in k.GetMembers(all | BindingFlags.DeclaredOnly))
                if (m is FieldInfo or PropertyInfo && m.IsDefined(typeof(WiredAttribute), inherit: true)) list.Add(m);
        return list.ToArray();
    });
}
