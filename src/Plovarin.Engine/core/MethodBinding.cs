using System.Collections.Concurrent;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>
/// Parameterless operations of a component found by name, as delayed calls, timed sequences started
/// by name and scene bindings of controls name them. Lookups are cached per type.
/// </summary>
public static class MethodBinding
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _cache = new();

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

    /// <summary>Names of the parameterless public operations of a type, for suggestions in errors.</summary>
    public static IEnumerable<string> Names(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.GetParameters().Length == 0 && !m.IsSpecialName && m.DeclaringType != typeof(object))
            .Select(m => m.Name)
            .Distinct();
}
