using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>
/// A field or property that scene data can set, found by its exact name: public fields, public
/// settable properties, non-public fields marked <see cref="SceneFieldAttribute"/>, and read-only
/// <see cref="EventHook"/> members (whose bindings are filled in place). Fields marked
/// <see cref="NonSerializedAttribute"/> are runtime state and never bound.
/// </summary>
internal sealed class BindableMember
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, BindableMember>> _cache = new();

    // What each class declares itself, kept apart: the engine's bases (Component, Behaviour, the
    // UI's Graphic...) are shared by many components and asked about once.
    private static readonly ConcurrentDictionary<Type, BindableMember[]> _declared = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private Type? _type;

    private BindableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        FillsInPlace = field.IsInitOnly;
    }

    private BindableMember(PropertyInfo property, bool marked)
    {
        _property = property;
        Name = property.Name;
        FillsInPlace = property.SetMethod is not { IsPublic: true } && !marked;
    }

    public string Name { get; }

    /// <summary>The field's type, looked up when first asked: most members of a class are never set from data.</summary>
    public Type Type => _type ??= _field?.FieldType ?? _property!.PropertyType;

    /// <summary>A read-only event hook: its existing instance receives the bindings.</summary>
    public bool FillsInPlace { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>The members of a type that data can set, by exact name, in declaration order (bases first).</summary>
    public static IReadOnlyDictionary<string, BindableMember> Of(Type type) => _cache.GetOrAdd(type, static t => Discover(t));

    /// <summary>True when the type declares a member of that name that data may not set (runtime state).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    public static bool IsRuntimeState(Type type, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetField(name, all) is not null || type.GetProperty(name, all) is not null;
    }

    // Metadata order is declaration order. The native build keeps no tokens: its reflection
    // already lists members in declaration order, and the sort is skipped.
    private static readonly bool _hasTokens = typeof(BindableMember).GetField(nameof(_cache), BindingFlags.NonPublic | BindingFlags.Static)!.HasMetadataToken();

    private static IEnumerable<T> InDeclarationOrder<T>(T[] members)
        where T : MemberInfo => _hasTokens ? members.OrderBy(static m => m.MetadataToken) : members;

    private static Dictionary<string, BindableMember> Discover(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var members = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            foreach (var member in _declared.GetOrAdd(t, static t => Declared(t)))
            {
                members.TryAdd(member.Name, member);
            }
        }
        return members;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    private static BindableMember[] Declared(Type t)
    {
        var members = new List<BindableMember>();
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in InDeclarationOrder(t.GetFields(declared)))
        {
#pragma warning disable SYSLIB0050 // [NonSerialized] is how a component marks runtime state
            if (f.IsNotSerialized || f.IsLiteral || f.Name.Contains('<'))
#pragma warning restore SYSLIB0050
            {
                continue;
            }
            var visible = f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute));
            var writable = !f.IsInitOnly || f.FieldType == typeof(EventHook);
            if (visible && writable)
            {
                members.Add(new BindableMember(f));
            }
        }
        foreach (var p in InDeclarationOrder(t.GetProperties(declared)))
        {
            if (p.GetMethod is not { } getter || p.GetIndexParameters().Length > 0)
            {
                continue;
            }
            // The mark counts only where the getter or the setter is not public: the attribute
            // search is skipped for the plain public property.
            var publicGet = getter.IsPublic;
            var marked = !(publicGet && p.SetMethod is { IsPublic: true }) && p.IsDefined(typeof(SceneFieldAttribute));
            var settable = p.SetMethod is not null && (p.SetMethod.IsPublic || marked);
            var hook = !settable && (publicGet || marked) && p.PropertyType == typeof(EventHook);
            if ((publicGet || marked) && (settable || hook))
            {
                members.Add(new BindableMember(p, marked));
            }
        }
        return members.ToArray();
    }
}
