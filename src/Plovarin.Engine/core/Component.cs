using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Plovarin.Engine;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. Fields marked <see cref="NonSerializedAttribute"/>
/// are runtime state: scene data cannot set them and spawning a copy does not copy them.
/// </summary>
public abstract class Component
{
    [NonSerialized] internal GameObject? _owner;

    // The owner's transform and world, kept beside the owner: a component never changes object,
    // the physics and motions read the transform for every collider and motion each frame, and
    // the renderer the world for every mesh renderer.
    [NonSerialized] internal Transform? _transform;
    [NonSerialized] internal World? _world;
    [NonSerialized] internal bool _destroyed;
    [NonSerialized] internal bool _enabledState;
    [NonSerialized] private bool _enabled = true;

    // These four are read everywhere, many times a frame: the throw sits in a helper of its own so
    // that each stays small enough to be inlined at its callers.

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _owner ?? NotAttached();
    }

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _transform ?? NotAttached().Transform;
    }

    /// <summary>The engine this component lives in.</summary>
    public World World
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _world ?? NotAttached().World;
    }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => !_destroyed && _owner is { IsAlive: true };
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("component is not attached");

    /// <summary>
    /// Whether the component takes part in the frame (updates, contacts, drawing).
    /// Switching it raises <c>OnEnable</c>/<c>OnDisable</c> on behaviours.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _owner?.World.RefreshEnabledState(this);
        }
    }

    /// <summary>True while the component is enabled, alive and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabledState;

    public string Name => _owner?.Name ?? "";

    public Tag Tag => _owner?.Tag ?? Tag.Untagged;

    public bool CompareTag(Tag tag) => _owner is not null && _owner.Tag == tag;

    internal bool CompareTag(string tag) => _owner is not null && _owner.TagName == tag;

    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _owner?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => _owner?.GetComponentInParent<T>();

    /// <summary>Called by the engine when the component starts taking part in the frame.</summary>
    internal virtual void OnEngineEnable()
    {
    }

    /// <summary>Called by the engine when the component stops taking part in the frame.</summary>
    internal virtual void OnEngineDisable()
    {
    }

    /// <summary>Called by the engine after the component has been copied by a spawn.</summary>
    internal virtual void OnEngineCloned(Component source)
    {
    }

    public override string ToString() => $"{GetType().Name} on {_owner?.Path ?? "(detached)"}";
}
