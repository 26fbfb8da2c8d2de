using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>
/// Which hooks a behaviour type overrides, found once per type. The frame's hooks are found when
/// the type is first attached; the others when first asked, since most types of a scene are never
/// asked about them, and each question is a lookup in the type's metadata.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> _cache = new();

    private readonly Type _type;
    private int _start;
    private int _triggers;
    private int _collisions;
    private int _pause;

    private BehaviourHooks(Type type)
    {
        _type = type;
        Update = Overrides(type, "Update", Type.EmptyTypes);
        LateUpdate = Overrides(type, "LateUpdate", Type.EmptyTypes);
    }

    public bool Update { get; }

    public bool LateUpdate { get; }

    public bool Start => Known(ref _start, static t => Overrides(t, "Start", Type.EmptyTypes));

    public bool Triggers => Known(ref _triggers, static t =>
        Overrides(t, "OnTriggerEnter", _collider) || Overrides(t, "OnTriggerStay", _collider) || Overrides(t, "OnTriggerExit", _collider));

    public bool Collisions => Known(ref _collisions, static t => Overrides(t, "OnCollisionEnter", [typeof(Collision)]));

    public bool Pause => Known(ref _pause, static t => Overrides(t, "OnApplicationPause", [typeof(bool)]));

    public static BehaviourHooks For(Type type) => _cache.GetOrAdd(type, static t => new BehaviourHooks(t));

    // 0 while unknown, then 1 (no) or 2 (yes); two threads asking at once find the same answer.
    private bool Known(ref int state, Func<Type, bool> find)
    {
        if (state == 0)
        {
            state = find(_type) ? 2 : 1;
        }
        return state == 2;
    }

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
