using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>
/// The component types that scene files may name, by short registered name. Nothing else can be
/// created from data: there is no lookup of types by arbitrary name.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _byType = new();

    /// <summary>
    /// Registers every non-abstract <see cref="Component"/> subclass with a public parameterless
    /// constructor in the assemblies, under its class name (the transform excluded: every object
    /// has one). Types nested inside other types count only when they are public (helpers nested
    /// in tests stay out). Two types with the same class name are an error.
    /// </summary>
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var registry = new ComponentRegistry();
        foreach (var assembly in assemblies.Distinct())
        {
            // Only the components are sorted: the name of every type of the assembly costs more
            // than all the rest of this.
            var creatable = ComponentTypes(assembly).Where(t => (!t.IsNested || t.IsVisible) && IsCreatable(t));
            foreach (var type in creatable.OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                registry.Register(type);
            }
        }
        return registry;
    }

    private static readonly ConcurrentDictionary<Assembly, Type[]> _componentTypes = new();

    /// <summary>
    /// Every <see cref="Component"/> subclass the assembly defines (abstract, generic and nested ones
    /// included), in the assembly's own order. The assembly's types are walked once per process.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Justification)]
    public static IReadOnlyList<Type> ComponentTypes(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return _componentTypes.GetOrAdd(assembly, static a => a.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToArray());
    }

    /// <summary>Registered names, sorted.</summary>
    public IReadOnlyList<string> Names => _byName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Registers a component type under <paramref name="name"/> (default: its class name).</summary>
    public ComponentRegistry Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsCreatable(type))
        {
            throw new ArgumentException($"{type.FullName} cannot be created from scene data: it must be a non-abstract, non-generic Component (not Transform) with a public parameterless constructor", nameof(type));
        }
        name ??= type.Name;
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing == type)
            {
                return this;
            }
            throw new InvalidOperationException($"two component types share the name \"{name}\": {existing.FullName} and {type.FullName}; register one under another name");
        }
        _byName[name] = type;
        _byType.TryAdd(type, name);
        return this;
    }

    public bool TryGet(string name, out Type type)
    {
        if (_byName.TryGetValue(name, out var found))
        {
            type = found;
            return true;
        }
        type = null!;
        return false;
    }

    /// <summary>The name a type is registered under, or null.</summary>
    public string? NameOf(Type type) => _byType.TryGetValue(type, out var name) ? name : null;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    private static bool IsCreatable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters &&
        type != typeof(Transform) && type.GetConstructor(Type.EmptyTypes) is not null;
}
