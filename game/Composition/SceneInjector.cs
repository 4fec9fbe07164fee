/*
 * Walks an object's hierarchy and, for each component with an injection method, resolves its
 * parameters from the installer's container and invokes it. The method lookup is cached per type
 * for the whole process, while the record of served components belongs to one injector.
 */
using System.Reflection;
using Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Game;

/// <summary>
/// Hands scene objects their services: finds a component's <c>Construct</c> (or <c>Constructor</c>)
/// method and calls it with arguments resolved from the container, once per component.
/// </summary>
internal sealed class SceneInjector
{
    static readonly string[] MethodNames = { "Construct", "Constructor" };
    static readonly Dictionary<Type, MethodInfo> _methods = new();

    readonly ProjectInstaller _installer;
    readonly HashSet<Component> _done = new(ReferenceEqualityComparer.Instance);

    public SceneInjector(ProjectInstaller installer) => _installer = installer;

    public void Inject(GameObject root)
    {
        if (root == null) return;
        // Drops destroyed components so the set does not keep them in memory.
        _done.RemoveWhere(c => c.IsDestroyed);
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var method = Find(c.GetType());
            // Marked before the call, so a component whose injection throws is not tried again.
            if (method == null || !_done.Add(c)) continue;
            var args = method.GetParameters().Select(p => Resolve(p, c)).ToArray();
            method.Invoke(c, args);
        }
    }

    object Resolve(ParameterInfo p, Component c)
    {
        var value = _installer.Container.GetService(p.ParameterType);
        if (value == null)
            throw new InvalidOperationException($"{c.GetType().Name} on '{c.Name}' needs a {p.ParameterType.Name}, and none is bound");
        return value;
    }

    static MethodInfo Find(Type type)
    {
        if (_methods.TryGetValue(type, out var m)) return m;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Construct wins over Constructor, and one that returns a value is passed over. A type
        // with neither is cached as null, so it is searched only once.
        m = MethodNames.Select(n => type.GetMethod(n, flags)).FirstOrDefault(x => x != null && x.ReturnType == typeof(void));
        return _methods[type] = m;
    }
}
