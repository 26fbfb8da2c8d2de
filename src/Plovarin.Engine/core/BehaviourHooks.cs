using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>Which hooks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> _cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Start { get; private init; }
    public bool Triggers { get; private init; }
    public bool Collisions { get; private init; }
    public bool Pause { get; private init; }

    public static BehaviourHooks For(Type type) => _cache.GetOrAdd(type, Build);

    private static BehaviourHooks Build(Type type) => new()
    {
        Update = Overrides(type, "Update", Type.EmptyTypes),
        LateUpdate = Overrides(type, "LateUpdate", Type.EmptyTypes),
        Start = Overrides(type, "Start", Type.EmptyTypes),
        Triggers = Overrides(type, "OnTriggerEnter", _collider) || Overrides(type, "OnTriggerStay", _collider) || Overrides(type, "OnTriggerExit", _collider),
        Collisions = Overrides(type, "OnCollisionEnter", [typeof(Collision)]),
        Pause = Overrides(type, "OnApplicationPause", [typeof(bool)]),
    };

    private static readonly Type[] _collider = [typeof(Collider)];

    // The hook's own signature is looked up in each class: only a method of that signature can
    // override it, and asking for one method by name and parameters costs far less, in the native
    // build above all, than listing every method of the class.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Justification)]
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (t.GetMethod(name, declared, null, parameters, null) is { } m && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    }
}
