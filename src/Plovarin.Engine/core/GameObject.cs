namespace Plovarin.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// A destroyed object stays a valid C# object: it answers <see cref="IsAlive"/> false and
/// every action on it does nothing (with one warning in the engine log), so a call through
/// a stale reference never throws.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _survivesLoads;
    internal readonly int _serial;

    internal GameObject(World world, string name, bool template)
    {
        World = world;
        Name = name;
        IsTemplate = template;
        _serial = world.NextSerial();
        Transform = new Transform();
        Transform._owner = this;
        Transform._transform = Transform;
        Transform._world = world;
        _components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>The fixed name by which contact handlers tell what they touched.</summary>
    public Tag Tag
    {
        get => new(_tag);
        set => TagName = value.Name;
    }

    /// <summary>The tag's name, as the scene data writes it.</summary>
    internal string TagName
    {
        get => _tag;
        set
        {
            if (value == _tag)
            {
                return;
            }
            var old = _tag;
            _tag = value;
            if (_listed)
            {
                World.Retag(this, old);
            }
        }
    }

    private string _tag = "Untagged";

    /// <summary>In the world's list of objects (and so in its index of tags).</summary>
    internal bool _listed;

    /// <summary>The layer number, kept for scene data; the engine does not filter by it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>
    /// A template is a detached object (a prefab) that never takes part in the frame; it is
    /// the source of spawned copies.
    /// </summary>
    public bool IsTemplate { get; internal set; }

    public bool IsAlive => !_destroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all of its ancestors active, and alive, and not a template.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(Tag tag) => Tag == tag;

    internal bool CompareTag(string tag) => _tag == tag;

    /// <summary>Path from the root, such as "Canvas/WinPanel/Next".</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Activates or deactivates the object; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed)
        {
            World.WarnStale(this, "SetActive");
            return;
        }
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        World.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a new component instance; it comes alive at once when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component._owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component._owner.Path}");
        }
        if (_destroyed)
        {
            World.WarnStale(this, "AddComponent");
            component._owner = this;
            component._transform = Transform;
            component._world = World;
            component._destroyed = true;
            return component;
        }
        component._owner = this;
        component._transform = Transform;
        component._world = World;
        _components.Add(component);
        World.ComponentsChanged(component);
        World.Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // By index: the searches below run every frame, and the list's enumerator costs more than the walk.
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c._destroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// The object's first live <see cref="Engine.RectTransform"/>, as <c>GetComponent&lt;RectTransform&gt;()</c>
    /// finds it, without the search while the one found last is still there: the UI asks every frame.
    /// </summary>
    internal RectTransform? FindRect()
    {
        if (_rect is { _destroyed: false } kept)
        {
            return kept;
        }
        _rect = null;
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform r && !r._destroyed)
            {
                return _rect = r;
            }
        }
        return null;
    }

    // Components are only ever added at the end of the list, so a live rect found once stays the first.
    private RectTransform? _rect;

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/>
    /// returns, without making a new list: for code that asks every frame.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return;
        }
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i]._destroyed)
            {
                list.Add(t);
            }
        }
        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public override string ToString() => _destroyed ? $"{Name} (destroyed)" : Name;
}
