using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>
/// Operations of a component found by name: parameterless ones, or ones that take a single
/// argument of a kind the scene data can give. Code names them for delayed calls and timed
/// sequences started by name (<see cref="Find(Type, string)"/>); scene data names them for the
/// bindings of controls (<see cref="FindOperation(Type, string)"/>), which reach only what
/// <see cref="IsSceneOperation"/> allows. Lookups are cached per type.
/// </summary>
public static class MethodBinding
{
    // Keyed by type, then by name (and argument type): dictionaries of reference types only, whose
    // code the runtime shares and has compiled ahead, where tuple keys would be compiled at the
    // first scene load.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, MethodInfo?>> _cache = new();
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, ConcurrentDictionary<Type, MethodInfo?>>> _withArgument = new();

    /// <summary>The parameterless instance method of that name on the type or its bases, or null.</summary>
    public static MethodInfo? Find(Type type, string name) =>
        _cache.GetOrAdd(type, static _ => new(StringComparer.Ordinal)).GetOrAdd(name, static (name, type) => Search(type, name, Type.EmptyTypes), type);

    /// <summary>The kinds of argument a scene binding can pass.</summary>
    public static IReadOnlyList<Type> ArgumentTypes { get; } = [typeof(int), typeof(float), typeof(bool), typeof(string)];

    /// <summary>The instance method of that name taking one argument of <paramref name="parameter"/>, or null.</summary>
    public static MethodInfo? Find(Type type, string name, Type parameter) =>
        _withArgument.GetOrAdd(type, static _ => new(StringComparer.Ordinal))
            .GetOrAdd(name, static _ => new())
            .GetOrAdd(parameter, static (parameter, key) => Search(key.Type, key.Name, [parameter]), new NamedIn(type, name));

    private sealed record NamedIn(Type Type, string Name);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Justification)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    private static MethodInfo? Search(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>
    /// The parameterless operation of that name that scene data may bind on a component type, or
    /// null when there is none (see <see cref="IsSceneOperation"/>).
    /// </summary>
    public static MethodInfo? FindOperation(Type componentType, string name) =>
        Find(componentType, name) is { } m && IsSceneOperation(m, componentType) ? m : null;

    /// <summary>
    /// The operation of that name taking one argument of <paramref name="parameter"/> that scene
    /// data may bind on a component type, or null (see <see cref="IsSceneOperation"/>).
    /// </summary>
    public static MethodInfo? FindOperation(Type componentType, string name, Type parameter) =>
        Find(componentType, name, parameter) is { } m && IsSceneOperation(m, componentType) ? m : null;

    /// <summary>
    /// Whether scene data may bind a control to <paramref name="method"/> of a component of
    /// <paramref name="componentType"/>: a public instance operation, neither generic nor a
    /// property's accessor, declared by the component's own class or by a base class of the game
    /// or engine below the common component bases. What every object or every component inherits
    /// (Finalize, MemberwiseClone, GetHashCode, Equals, StopAllCoroutines...) is never reachable
    /// from data, overridden or not. The number of parameters is the caller's business.
    /// </summary>
    public static bool IsSceneOperation(MethodInfo method, Type componentType)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(componentType);
        return method is { IsPublic: true, IsStatic: false, IsSpecialName: false, IsGenericMethodDefinition: false }
            && method.DeclaringType is { } declaring
            && declaring.IsAssignableFrom(componentType)
            && !IsCommonBase(declaring)
            && !IsCommonBase(method.GetBaseDefinition().DeclaringType);
    }

    /// <summary>Names of the operations scene data may bind on a type that take one argument of <paramref name="parameter"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    public static IEnumerable<string> Names(Type type, Type parameter) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetParameters() is [{ } p] && p.ParameterType == parameter && IsSceneOperation(m, type))
            .Select(m => m.Name)
            .Distinct();

    /// <summary>Names of the parameterless operations scene data may bind on a type, for suggestions in errors.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    public static IEnumerable<string> Names(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetParameters().Length == 0 && IsSceneOperation(m, type))
            .Select(m => m.Name)
            .Distinct();

    // object, Component and Behaviour: what every component has.
    private static bool IsCommonBase(Type? type) => type is null || type.IsAssignableFrom(typeof(Behaviour));
}
