using System.Diagnostics.CodeAnalysis;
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
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Justification)]
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var registry = new ComponentRegistry();
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if ((!type.IsNested || type.IsVisible) && IsCreatable(type))
                {
                    registry.Register(type);
                }
            }
        }
        return registry;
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
