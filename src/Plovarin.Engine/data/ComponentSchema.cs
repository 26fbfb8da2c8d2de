/*
 * Produces a plain-text reference of what scene data can set on each registered component.
 * Describe takes the registry's names in order, builds one throwaway instance per type and prints
 * an aligned row for each member that BindableMember finds. A row pairs KindOf, which works from
 * the declared type alone, with DefaultOf, which reads the instance and formats the value through
 * DefaultText. The two type ladders are separate, so a new field type usually needs a case in both
 * or it drops to their fallbacks. No state is kept between calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Plovarin.Engine;

/// <summary>
/// The schema designers read: every registered component with the fields data can set, their
/// kinds and their defaults (taken from a fresh instance, so the code stays the one place of
/// defaults).
/// </summary>
public static class ComponentSchema
{
    /// <summary>A plain-text listing, one block per component, sorted by name.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole.Justification)]
    public static string Describe(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var text = new StringBuilder();
        foreach (var name in registry.Names)
        {
            // The result can be ignored because the name came from the registry's own keys.
            registry.TryGet(name, out var type);
            text.Append(name);
            if (type.Name != name)
            {
                text.Append("  (").Append(type.FullName).Append(')');
            }
            text.Append('\n');
            object? instance = null;
            try
            {
                // Runs the component's real constructor, side effects included. If it throws,
                // instance stays null and every field of this component shows "?".
                instance = Activator.CreateInstance(type);
            }
            catch (Exception)
            {
                // A constructor that needs a running world: the defaults stay unknown.
            }
            var members = BindableMember.Of(type).Values.ToList();
            if (members.Count == 0)
            {
                text.Append("  (no fields)\n");
            }
            // Max throws on an empty sequence of numbers, hence the zero for a component without
            // fields.
            var width = members.Count == 0 ? 0 : members.Max(m => m.Name.Length);
            var kindWidth = members.Count == 0 ? 0 : members.Max(m => KindOf(m.Type).Length);
            foreach (var m in members)
            {
                // With fields Hp (int) and Speed (number), Hp is padded to 5 characters and int to
                // 6, so the kinds and the defaults line up in columns.
                var line = "  " + m.Name.PadRight(width) + "  " + KindOf(m.Type).PadRight(kindWidth);
                var def = instance is null ? "?" : DefaultOf(m, instance);
                if (def.Length > 0)
                {
                    line += "  = " + def;
                }
                // Without a default the row would end in the padding of its kind, which TrimEnd
                // removes.
                text.Append(line.TrimEnd()).Append('\n');
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>How a field's type is written in a file, in a few words.</summary>
    public static string KindOf(Type type)
    {
        // A nullable value type reads as its inner type: int? gives "int".
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return KindOf(inner);
        }
        if (type == typeof(bool))
        {
            return "bool";
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            return "int";
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return "number";
        }
        if (type == typeof(string))
        {
            return "text";
        }
        if (type.IsEnum)
        {
            var names = string.Join("|", Enum.GetNames(type));
            return type.IsDefined(typeof(FlagsAttribute), false) ? $"flags {names}" : names;
        }
        if (type == typeof(Vector2))
        {
            return "[x, y]";
        }
        if (type == typeof(Vector3))
        {
            return "[x, y, z]";
        }
        if (type == typeof(Quaternion))
        {
            return "euler [x, y, z]";
        }
        if (type == typeof(Color))
        {
            return "colour";
        }
        if (type == typeof(Material) || type == typeof(Mesh) || type == typeof(Texture))
        {
            return type.Name.ToLowerInvariant();
        }
        if (type == typeof(AudioClip))
        {
            return "sound";
        }
        if (type == typeof(GameObject))
        {
            return "object id | prefab path";
        }
        if (type == typeof(Transform))
        {
            return "object id";
        }
        // Has to stay below the Transform test, since a Transform matching here would read "object
        // id (Transform)".
        if (typeof(Component).IsAssignableFrom(type))
        {
            return $"object id ({type.Name})";
        }
        if (type == typeof(EventHook))
        {
            return "calls";
        }
        if (type.IsArray)
        {
            // Recursion names nested lists too: int[][] gives "list of list of int".
            return $"list of {KindOf(type.GetElementType()!)}";
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return $"list of {KindOf(type.GetGenericArguments()[0])}";
        }
        // The doubled braces print literally, so a decimal field reads "{Decimal}".
        return $"{{{type.Name}}}";
    }

    /// <summary>
    /// An empty result tells Describe to leave out the "=" part.
    /// </summary>
    private static string DefaultText(object? value)
    {
        switch (value)
        {
            case null:
                return "";
            case bool b:
                return b ? "true" : "false";
            case float f:
                // Rounds to at most three decimals: 0.12345 shows as 0.123, and 0.0004 as 0.
                return f.ToString("0.###", CultureInfo.InvariantCulture);
            case double d:
                return d.ToString("0.###", CultureInfo.InvariantCulture);
            case string s:
                return $"\"{s}\"";
            case Vector2 v:
                return string.Create(CultureInfo.InvariantCulture, $"[{v.X:0.###}, {v.Y:0.###}]");
            case Vector3 v:
                return string.Create(CultureInfo.InvariantCulture, $"[{v.X:0.###}, {v.Y:0.###}, {v.Z:0.###}]");
            case Quaternion q:
                // Converted to angles to match the "euler [x, y, z]" form that KindOf announces.
                var e = Angles.ToEuler(q);
                return string.Create(CultureInfo.InvariantCulture, $"[{e.X:0.###}, {e.Y:0.###}, {e.Z:0.###}]");
            case Color c:
                return $"\"{c.ToHex()}\"";
            case EventHook h:
                return h.Bindings.Count == 0 ? "" : $"{h.Bindings.Count} calls";
            case ICollection { Count: 0 }:
                return "[]";
            // Arrays and lists both land here, so three elements give "[3 entries]". The empty
            // case must come first.
            case ICollection list:
                return $"[{list.Count} entries]";
            case Enum en:
                return en.ToString();
            // Whole numbers arrive here, formatted independently of the machine's culture.
            case IFormattable n:
                return n.ToString(null, CultureInfo.InvariantCulture);
            default:
                return "";
        }
    }

    // A property that needs its object (a body's position, say) has no default of its own to show.
    private static string DefaultOf(BindableMember member, object instance)
    {
        try
        {
            return DefaultText(member.Get(instance));
        }
        catch (System.Reflection.TargetInvocationException)
        {
            // Reflection wraps an exception thrown by a property getter in this type, so one
            // failing getter costs only its own default and the listing goes on.
            return "?";
        }
    }
}
