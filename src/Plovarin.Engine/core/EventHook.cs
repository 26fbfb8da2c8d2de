namespace Plovarin.Engine;

/// <summary>
/// A list of listeners: operations bound in the scene data (an object, a component type and a
/// parameterless operation name) and listeners added by code. <see cref="Invoke"/> calls the bound
/// ones first, in order, then the added ones.
/// </summary>
public sealed class EventHook
{
    private readonly List<Action> _listeners = new();

    /// <summary>The operations bound in the scene data.</summary>
    public List<CallBinding> Bindings { get; } = new();

    public int ListenerCount => Bindings.Count + _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added by code; the bindings of the scene data stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// A new hook with the same bindings for a spawned copy: bindings to objects inside the copied
    /// hierarchy point at their copies. Listeners added by code are not copied.
    /// </summary>
    internal EventHook CopyRemapped(IReadOnlyDictionary<object, object> map)
    {
        var copy = new EventHook();
        foreach (var b in Bindings)
        {
            var target = map.TryGetValue(b.Target, out var t) && t is GameObject go ? go : b.Target;
            copy.Bindings.Add(new CallBinding(target, b.ComponentType, b.Method, b.Argument));
        }
        return copy;
    }

    public void Invoke()
    {
        foreach (var b in Bindings.ToArray())
        {
            b.Call();
        }
        foreach (var l in _listeners.ToArray())
        {
            l();
        }
    }
}

/// <summary>
/// A call bound in the scene data: an operation of a component of an object, without arguments or
/// with the one fixed argument the data gives (an int, float, bool or text).
/// </summary>
public sealed class CallBinding
{
    public CallBinding(GameObject target, Type componentType, string method, object? argument = null)
    {
        Target = target;
        ComponentType = componentType;
        Method = method;
        Argument = argument;
    }

    public GameObject Target { get; internal set; }

    public Type ComponentType { get; }

    public string Method { get; }

    /// <summary>The argument passed to the operation, or null for a parameterless one.</summary>
    public object? Argument { get; }

    /// <summary>Calls the operation; nothing happens when the object is gone or lacks the component.</summary>
    public void Call()
    {
        if (!Target.IsAlive)
        {
            return;
        }
        var operation = Argument is null
            ? MethodBinding.FindOperation(ComponentType, Method)
            : MethodBinding.FindOperation(ComponentType, Method, Argument.GetType());
        if (operation is null)
        {
            // Bindings come from data: only the component's own operations may be reached.
            Target.World.Log.Engine($"{ComponentType.Name} has no operation \"{LogText.Quote(Method, 60)}\" that a binding may call");
        }
        else if (Target.GetComponent(ComponentType) is { } component)
        {
            if (Argument is null)
            {
                Target.World.Call(component, Method);
            }
            else
            {
                Target.World.Call(component, Method, Argument);
            }
        }
        else
        {
            Target.World.Log.Engine($"\"{Target.Name}\" has no {ComponentType.Name} for the bound call {Method}");
        }
    }
}
