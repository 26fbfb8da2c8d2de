using System.Collections.Concurrent;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>
/// Operations of a component found by name, as delayed calls, timed sequences started by name and
/// scene bindings of controls name them: parameterless ones, or ones that take a single argument of
/// a kind the scene data can give. Lookups are cached per type.
/// </summary>
public static class MethodBinding
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _cache = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo?> _withArgument = new();

    /// <summary>The parameterless instance method of that name on the type or its bases, or null.</summary>
    public static MethodInfo? Find(Type type, string name) => _cache.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    });

    /// <summary>The kinds of argument a scene binding can pass.</summary>
    public static IReadOnlyList<Type> ArgumentTypes { get; } = [typeof(int), typeof(float), typeof(bool), typeof(string)];

    /// <summary>The instance method of that name taking one argument of <paramref name="parameter"/>, or null.</summary>
    public static MethodInfo? Find(Type type, string name, Type parameter) => _withArgument.GetOrAdd((type, name, parameter), static key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, [key.Item3]);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    });

    /// <summary>Names of the public operations of a type that take one argument of <paramref name="parameter"/>.</summary>
    public static IEnumerable<string> Names(Type type, Type parameter) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetParameters() is [{ } p] && p.ParameterType == parameter && !m.IsSpecialName)
            .Select(m => m.Name)
            .Distinct();

    /// <summary>Names of the parameterless public operations of a type, for suggestions in errors.</summary>
    public static IEnumerable<string> Names(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetParameters().Length == 0 && !m.IsSpecialName && m.DeclaringType != typeof(object))
            .Select(m => m.Name)
            .Distinct();
}
