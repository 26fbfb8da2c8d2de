using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Plovarin.Engine;

public sealed partial class World
{
    private static readonly Dictionary<Type, FieldInfo[]> _copyFields = new();

    /// <summary>
    /// Spawns a copy of <paramref name="template"/> (a template or a live object) with its children and
    /// components. References inside the copied hierarchy are pointed at the copies. The copy is woken
    /// inside this call (Awake, then OnEnable when active) and starts in the next start step.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive)
        {
            WarnStale(template, "Spawn");
            var dead = new GameObject(this, template.Name, false);
            dead._destroyed = true;
            return dead;
        }
        if (parent is not null && !parent.IsAlive)
        {
            WarnStale(parent.GameObject, "Spawn under");
            parent = null;
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var built = new List<GameObject>();
        var wasSuspended = _wakeSuspended;
        _wakeSuspended = true;
        var copy = CloneHierarchy(template, null, map, built);
        copy.Name = template.Name + "(Clone)";
        if (parent is not null)
        {
            copy.Transform.AttachForBuild(parent);
        }
        if (position is not null || rotation is not null)
        {
            if (position is { } p)
            {
                copy.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }
        }
        else if (worldPositionStays || parent is null)
        {
            // At the root, or keeping the world placement: where the original is in the world.
            copy.Transform.Position = template.Transform.Position;
            copy.Transform.Rotation = template.Transform.Rotation;
        }
        foreach (var go in built)
        {
            foreach (var c in go._components)
            {
                RemapFields(c, map);
            }
        }
        // The map runs from each source to its copy.
        foreach (var (source, clone) in map)
        {
            if (source is Component sc && clone is Component cc && source is not Transform)
            {
                cc.OnEngineCloned(sc);
            }
        }
        _wakeSuspended = wasSuspended;
        if (!wasSuspended)
        {
            WakeAll(built);
        }
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole.Justification)]
    private GameObject CloneHierarchy(GameObject source, Transform? parent, Dictionary<object, object> map, List<GameObject> built)
    {
        var go = new GameObject(this, source.Name, false)
        {
            TagName = source.TagName,
            Layer = source.Layer,
        };
        go.SetActiveSilently(source.ActiveSelf);
        Listed(go);
        built.Add(go);
        map[source] = go;
        map[source.Transform] = go.Transform;
        go.Transform.CopyLocalFrom(source.Transform);
        if (parent is not null)
        {
            go.Transform.AttachForBuild(parent);
        }
        foreach (var c in source._components)
        {
            if (c is Transform || c._destroyed)
            {
                continue;
            }
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            CopyFieldValues(c, clone);
            clone.Enabled = c.Enabled;
            map[c] = clone;
            go.AddComponent(clone);
        }
        foreach (var child in source.Transform._children)
        {
            CloneHierarchy(child.GameObject, go.Transform, map, built);
        }
        return go;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Justification)]
    internal static FieldInfo[] FieldsToCopy(Type type)
    {
        lock (_copyFields)
        {
            if (_copyFields.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
#pragma warning disable SYSLIB0050 // [NonSerialized] is how a component marks runtime state
                    var runtimeState = f.IsNotSerialized;
#pragma warning restore SYSLIB0050
                    // A read-only event hook is copied too: its bindings belong to the copy.
                    if (!runtimeState && (!f.IsInitOnly || f.FieldType == typeof(EventHook)))
                    {
                        list.Add(f);
                    }
                }
            }
            var fields = list.ToArray();
            _copyFields[type] = fields;
            return fields;
        }
    }

    private static void CopyFieldValues(Component from, Component to)
    {
        foreach (var f in FieldsToCopy(from.GetType()))
        {
            f.SetValue(to, f.GetValue(from));
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole.Justification)]
    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsToCopy(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null)
            {
                continue;
            }
            if (map.TryGetValue(value, out var mapped))
            {
                f.SetValue(c, mapped);
            }
            else if (value is EventHook hook)
            {
                f.SetValue(c, hook.CopyRemapped(map));
            }
            else if (value is Array array && !f.FieldType.GetElementType()!.IsValueType)
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null && map.TryGetValue(e, out var me))
                    {
                        copy.SetValue(me, i);
                    }
                }
                f.SetValue(c, copy);
            }
            else if (value is Array valueArray)
            {
                f.SetValue(c, valueArray.Clone());
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list)
                {
                    copy.Add(e is not null && map.TryGetValue(e, out var me) ? me : e);
                }
                f.SetValue(c, copy);
            }
        }
    }

    // ----- destroying -----

    /// <summary>
    /// Destroys an object with its children. With no delay it answers <see cref="GameObject.IsAlive"/>
    /// false and is disabled (OnDisable) at once, takes no further part in the frame, and is removed
    /// (OnDestroy) at the end of this frame; with a delay, that happens after so many seconds of game time.
    /// </summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is null || target._destroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            DestroyLater(target, delay);
            return;
        }
        MarkDestroyed(target);
        target.Transform.Parent?._children.Remove(target.Transform);
        _pendingObjectRemoval.Add(target);
    }

    /// <summary>Removes a component at the end of this frame (or after a delay); its object stays.</summary>
    public void Destroy(Component? target, float delay = 0f)
    {
        // A component of a destroyed object goes with its object.
        if (target is null || !target.IsAlive)
        {
            return;
        }
        if (target is Transform)
        {
            Destroy(target.GameObject, delay);
            return;
        }
        if (delay > 0f)
        {
            DestroyLater(target, delay);
            return;
        }
        target._destroyed = true;
        ComponentsChanged(target);
        RefreshEnabledState(target);
        _pendingRemoval.Add(target);
    }

    // A delayed destroy waits as a timer of its own kind, which holds the target: no closure.
    private void DestroyLater(GameObject target, float delay) => Sequences.ScheduleDestroy(target, delay);

    private void DestroyLater(Component target, float delay) => Sequences.ScheduleDestroy(target, delay);

    private void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        StructureChanged();
        go._activeInHierarchy = false;
        for (var i = 0; i < go._components.Count; i++)
        {
            RefreshEnabledState(go._components[i]);
        }
        // OnDisable hooks may move or destroy siblings, so walk a copy of the children.
        foreach (var child in go.Transform._children.ToArray())
        {
            MarkDestroyed(child.GameObject);
        }
    }

    private void FlushRemovals()
    {
        if (_pendingRemoval.Count == 0 && _pendingObjectRemoval.Count == 0)
        {
            return;
        }
        // Each pass works from a copy of what is pending, kept between frames; a flush started by a
        // destroy hook during another (an unload) works from copies of its own.
        var nested = _flushing;
        _flushing = true;
        var components = nested ? new List<Component>() : _removalBatch;
        var objects = nested ? new List<GameObject>() : _objectRemovalBatch;
        try
        {
            // Destroy hooks may destroy more; keep going until nothing is left.
            for (var guard = 0; guard < 16 && (_pendingRemoval.Count > 0 || _pendingObjectRemoval.Count > 0); guard++)
            {
                components.Clear();
                components.AddRange(_pendingRemoval);
                _pendingRemoval.Clear();
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    Remove(c);
                    c._owner?._components.Remove(c);
                    ComponentsChanged(c);
                }
                objects.Clear();
                objects.AddRange(_pendingObjectRemoval);
                _pendingObjectRemoval.Clear();
                for (var i = 0; i < objects.Count; i++)
                {
                    RemoveObjectTree(objects[i]);
                }
            }
        }
        finally
        {
            components.Clear();
            objects.Clear();
            _flushing = nested;
        }
        RemoveGone(_behaviours);
        RemoveGone(_updaters);
        RemoveGone(_lateUpdaters);
        RemoveGone(_cameras);
        Unlist();
    }

    // Takes out the components that are destroyed or on a destroyed object, keeping the order of
    // the rest; a plain loop, as the lists hold every behaviour and a removal comes most frames.
    private static void RemoveGone<T>(List<T> list) where T : Component
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._destroyed || c._owner is { _destroyed: true })
            {
                continue;
            }
            if (kept != i)
            {
                list[kept] = c;
            }
            kept++;
        }
        if (kept < list.Count)
        {
            list.RemoveRange(kept, list.Count - kept);
        }
    }

    private void RemoveObjectTree(GameObject go)
    {
        StructureChanged();
        foreach (var c in go._components)
        {
            c._destroyed = true;
            if (c is Animator)
            {
                AnimatorVersion++;
            }
            Remove(c);
        }
        foreach (var child in go.Transform._children)
        {
            RemoveObjectTree(child.GameObject);
        }
    }

    private void Remove(Component c)
    {
        if (c is Behaviour b)
        {
            Sequences.OnOwnerDestroyed(b);
            if (b._awoken)
            {
                RunLifeHook(b, LifeHook.OnDestroy);
            }
        }
    }

    /// <summary>Destroys at once every object that does not survive loads; used by a scene load.</summary>
    internal void UnloadScene()
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.Transform.Parent is null && !go._survivesLoads && !go._destroyed)
            {
                Destroy(go);
            }
        }
        FlushRemovals();
        Tweens.DropDead();
    }

    /// <summary>
    /// Builds objects with waking held back, then wakes them together, so that every object of a
    /// loaded scene is awake before any of them starts. A build that fails leaves nothing behind.
    /// </summary>
    internal void BuildAndWake(Action build)
    {
        var before = _objects.Count;
        SuspendWaking();
        try
        {
            build();
        }
        catch
        {
            foreach (var go in _objects.Skip(before).ToList())
            {
                go._destroyed = true;
            }
            Unlist();
            _wakeSuspended = false;
            throw;
        }
        WakeAll(_objects.Skip(before).ToList());
    }
}
