/*
 * Sets component fields from the data in two steps. BindFields checks the field names and queues
 * an Assignment for each known one; Assign later converts the value with TryConvert and stores it.
 * TryConvert picks a converter by the field's type, and TryList and TryPlainData call it again for
 * their entries, so lists and data classes can nest. Each converter reports its own fault and
 * returns false, so a caller must not report the same one again; TryNumbers is the exception and
 * leaves the message to its caller.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Plovarin.Engine;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// TryObject tells a prefab path from an object id by this ending, so an id that ends this way
    /// could not be referenced there.
    /// </summary>
    private const string PrefabSuffix = ".prefab.json";

    /// <summary>
    /// The member names of the object form of a vector, in the order in which TryNumbers fills the
    /// components.
    /// </summary>
    private static readonly string[] _xy = ["x", "y"];
    private static readonly string[] _xyz = ["x", "y", "z"];

    /// <summary>Checks the field names now and queues setting their values for phase two.</summary>
    private void BindFields(object target, Type type, DataNode values, FileScope? scope, BindPlace place, string label, bool skipType)
    {
        var members = BindableMember.Of(type);
        for (var i = 0; i < values.Members.Length; i++)
        {
            var (key, value) = (values.Members[i].Key, values.Members[i].Value);
            // With skipType the "type" key belongs to the entry itself and is not a field, so it
            // must not be reported as unknown.
            if (skipType && key == "type")
            {
                continue;
            }
            var fieldPlace = place.WithField(label, key);
            if (!members.TryGetValue(key, out var member))
            {
                Fail(fieldPlace.Error(values.MemberLines[i], UnknownField(type, label, key, members.Keys)));
                continue;
            }
            // The value is queued unconverted. References in it are looked up only when the
            // assignment runs, so they may name objects built after this one.
            _assignments.Add(new Assignment(target, member, value, scope, fieldPlace));
        }
    }

    /// <summary>
    /// Builds the message only; the caller reports it. Up to 12 field names are written out, and
    /// from 13 on just their number is given.
    /// </summary>
    private static string UnknownField(Type type, string label, string key, IEnumerable<string> known)
    {
        // Tested first, because a name that exists but may not be set needs a different answer
        // from a misspelt one.
        if (BindableMember.IsRuntimeState(type, key))
        {
            return $"\"{DataLimits.Short(key)}\" is runtime state or read-only in {label} and cannot be set from data.";
        }
        var names = known.ToList();
        var listing = names.Count == 0 ? "it has no fields that data can set" : names.Count <= 12 ? "its fields are " + string.Join(", ", names) : $"it has {names.Count} fields";
        return $"{label} has no field \"{DataLimits.Short(key)}\" (fields are matched by their exact name; {listing}).{NameSuggestions.Hint(key, names)}";
    }

    /// <summary>
    /// Runs one queued assignment. If the conversion fails, the field keeps the value it had.
    /// </summary>
    private void Assign(object target, BindableMember member, DataNode value, FileScope? scope, BindPlace place)
    {
        // A SceneDataException passes through the catch below unchanged; other exceptions become a
        // fault at the line of the value.
        try
        {
            if (!member.FillsInPlace)
            {
                if (TryConvert(member.Type, value, scope, place, out var converted))
                {
                    member.Set(target, converted);
                }
                return;
            }
            // A field that fills in place keeps its EventHook object and only the bindings change,
            // so code already holding the hook sees the new calls. A null hook has nothing to fill
            // and is a fault.
            if (member.Get(target) is not EventHook existing)
            {
                Fail(place.Error(value.Line, "the event hook is read-only and not created by the component, so it cannot be bound"));
            }
            else if (TryConvert(typeof(EventHook), value, scope, place, out var bound))
            {
                // Clearing first makes the data replace the calls already there instead of adding
                // to them. The conversion has succeeded by now, so a faulty list leaves the old
                // calls alone.
                existing.Bindings.Clear();
                existing.Bindings.AddRange(((EventHook)bound!).Bindings);
            }
        }
        catch (Exception ex) when (ex is not SceneDataException)
        {
            // A property of the component refused the value: report it as a fault of the data.
            var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
            // Reflection wraps an exception thrown by a setter in a TargetInvocationException, so
            // the message uses the inner one, which tells what the setter refused.
            Fail(place.Error(value.Line, $"setting the value failed: {inner.GetType().Name}: {inner.Message}"));
        }
    }

    /// <summary>Converts a value of the file to a field's type; reports the fault and returns false otherwise.</summary>
    private bool TryConvert(Type type, DataNode node, FileScope? scope, BindPlace place, out object? value)
    {
        value = null;
        // Null is accepted for classes and for types such as int?. For a plain int it falls
        // through to the switch and is reported as a wrong value.
        if (node.IsNull && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
        {
            return true;
        }
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // A boxed int can be stored in an int? field, so converting to the underlying type is
            // enough.
            type = underlying;
        }
        // The order of the cases matters where one type meets several conditions: the specific
        // types come first and IsPlainData, the broadest test, last.
        switch (type)
        {
            case not null when type == typeof(bool):
                if (node.Kind == DataKind.Bool)
                {
                    value = node.Bool;
                    return true;
                }
                return Expected(node, place, "true or false");
            case not null when type == typeof(string):
                if (node.IsString)
                {
                    value = node.Text;
                    return true;
                }
                return Expected(node, place, "a text in quotes");
            case not null when type == typeof(float) || type == typeof(double):
                // NaN fails the range comparison as well, so neither it nor an infinity reaches a
                // field.
                if (node.Kind == DataKind.Number && InDecimalRange(node))
                {
                    value = type == typeof(float) ? (object)(float)node.Number : node.Number;
                    return true;
                }
                return Expected(node, place, node.Kind == DataKind.Number ? DecimalRange : "a number");
            case not null when IsInteger(type):
                return TryInteger(type, node, place, out value);
            // Must stay ahead of the IsPlainData case: an enum is a value type, so one of the
            // game's own would pass that test and be expected as an object of fields.
            case { IsEnum: true }:
                return TryEnum(type, node, place, out value);
            case not null when type == typeof(Vector2):
                if (TryNumbers(node, 2, _xy, out var v2))
                {
                    value = new Vector2(v2.X, v2.Y);
                    return true;
                }
                return Expected(node, place, "two numbers [x, y]" + VectorRange);
            case not null when type == typeof(Vector3):
                if (TryNumbers(node, 3, _xyz, out var v3))
                {
                    value = new Vector3(v3.X, v3.Y, v3.Z);
                    return true;
                }
                return Expected(node, place, "three numbers [x, y, z]" + VectorRange);
            case not null when type == typeof(Quaternion):
                if (TryNumbers(node, 3, _xyz, out var e))
                {
                    // The data holds angles in degrees, not the four components of the quaternion.
                    value = Angles.Euler(e.X, e.Y, e.Z);
                    return true;
                }
                return Expected(node, place, "Euler angles in degrees [x, y, z]" + VectorRange);
            case not null when type == typeof(Color):
                return TryColor(node, place, out value);
            case not null when type == typeof(Material):
                // Looks names up through SceneMaterial and not in Assets directly, so the field
                // gets this load's copy and a change to it leaves the catalogue alone.
                return TryAsset<Material>(node, place, "material", Assets.MaterialNames, SceneMaterial, out value);
            case not null when type == typeof(Mesh):
                return TryAsset<Mesh>(node, place, "mesh", Assets.MeshNames, Assets.TryGetMesh, out value);
            case not null when type == typeof(AudioClip):
                return TryAsset<AudioClip>(node, place, "sound", Assets.SoundNames, Assets.TryGetSound, out value);
            case not null when type == typeof(Texture):
                return TryAsset<Texture>(node, place, "texture", Assets.TextureNames, Assets.TryGetTexture, out value);
            case not null when type == typeof(GameObject):
                return TryObject(node, scope, place, allowPrefab: true, out value);
            case not null when type == typeof(Transform):
                if (TryObject(node, scope, place, allowPrefab: false, out var t))
                {
                    // A Transform field is written as the id of its object, so the object is found
                    // first and its Transform taken.
                    value = ((GameObject)t!).Transform;
                    return true;
                }
                return false;
            case not null when typeof(Component).IsAssignableFrom(type):
                return TryComponent(type, node, scope, place, out value);
            case not null when type == typeof(EventHook):
                return TryEventHook(node, scope, place, out value);
            case { IsArray: true }:
                return TryList(type, type.GetElementType()!, node, scope, place, asArray: true, out value);
            case { IsGenericType: true } when type.GetGenericTypeDefinition() == typeof(List<>):
                return TryList(type, type.GetGenericArguments()[0], node, scope, place, asArray: false, out value);
            case not null when IsPlainData(type):
                return TryPlainData(type, node, scope, place, out value);
            default:
                Fail(place.Error(node.Line, $"fields of type {type?.Name} cannot be set from data"));
                return false;
        }
    }

    /// <summary>
    /// Returns false in every case, so a converter can report a fault and leave in one statement.
    /// </summary>
    private bool Expected(DataNode node, BindPlace place, string expected, string hint = "")
    {
        Fail(place.Expected(node, expected, hint));
        return false;
    }

    /// <summary>
    /// Lists the types that TryInteger can produce through Convert.ChangeType. Enums do not match,
    /// even though they are stored as integers.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private bool TryInteger(Type type, DataNode node, BindPlace place, out object? value)
    {
        value = null;
        // The test is on the value and not the spelling, so 5.0 and 1e3 count as whole numbers.
        if (node.Kind != DataKind.Number || node.Number != Math.Floor(node.Number))
        {
            return Expected(node, place, "a whole number");
        }
        try
        {
            // Parses the text again as a decimal because a double loses digits in large values:
            // 9007199254740993 would become 9007199254740992. The conversion throws when the
            // target is too small, such as 300 for a byte, and that is reported as a range fault.
            value = Convert.ChangeType(decimal.Parse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is OverflowException or FormatException)
        {
            return Expected(node, place, $"a whole number that fits a {type.Name}");
        }
    }

    /// <summary>
    /// A plain enum takes exactly one name. A flags enum takes a text such as "A, B" or "A|B", or a
    /// list of names.
    /// </summary>
    private bool TryEnum(Type type, DataNode node, BindPlace place, out object? value)
    {
        value = null;
        var names = EnumNames.Of(type);
        if (node.IsString && !names.IsFlags)
        {
            if (!names.Contains(node.Text))
            {
                return Expected(node, place, names.Expected, NameSuggestions.Hint(node.Text, names.Names));
            }
            value = names.Value(node.Text);
            return true;
        }
        IEnumerable<DataNode> parts;
        if (node.IsString)
        {
            // Only flags enums get here with a text. Each name is wrapped in a node with the
            // original line, so the loop below checks both forms and reports faults at the right
            // place.
            parts = node.Text.Split([',', '|'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(p => new DataNode(DataKind.String, node.Line) { Text = p });
        }
        else if (names.IsFlags && node.IsArray)
        {
            parts = node.Items;
        }
        else
        {
            return Expected(node, place, names.Expected);
        }
        // Names are combined by OR, so repeating one changes nothing: flags worth 1 and 4 give 5.
        // An empty list leaves 0.
        ulong bits = 0;
        foreach (var part in parts)
        {
            if (!part.IsString || !names.Contains(part.Text))
            {
                // The first unknown name ends the conversion, so later ones in the same value are
                // not reported.
                return Expected(part, place, names.Expected, part.IsString ? NameSuggestions.Hint(part.Text, names.Names) : "");
            }
            bits |= names.Bits(part.Text);
        }
        value = names.FromBits(bits);
        return true;
    }

    /// <summary>
    /// This text and VectorRange spell out the limit that InDecimalRange takes from
    /// DataLimits.MaxDecimal, so all of them must be changed together.
    /// </summary>
    private const string DecimalRange = "a number from -1000000 to 1000000";
    private const string VectorRange = ", each from -1000000 to 1000000";

    // Decimal fields feed positions, speeds and sizes: far past any level they only make
    // infinities and NaNs in the sums the engine does with them.
    private static bool InDecimalRange(DataNode node) => Math.Abs(node.Number) <= DataLimits.MaxDecimal;

    /// <summary>
    /// Accepts [1, 2] or { "x": 1, "y": 2 } and reads exactly count numbers. The result is a
    /// Vector4, so count may not exceed 4. It reports nothing, and numbers is meaningful only after
    /// true.
    /// </summary>
    private static bool TryNumbers(DataNode node, int count, string[] keys, out Vector4 numbers)
    {
        numbers = default;
        if (node.IsArray && node.Items.Length == count)
        {
            for (var i = 0; i < count; i++)
            {
                if (node.Items[i] is not { Kind: DataKind.Number } n || !InDecimalRange(n))
                {
                    numbers = default;
                    return false;
                }
                numbers[i] = (float)n.Number;
            }
            return true;
        }
        // The count must match exactly, so a two-number field refuses an object that also has "z".
        // The key test in the loop catches one with the right count but a wrong name.
        if (node.IsObject && node.Members.Length == count)
        {
            for (var i = 0; i < count; i++)
            {
                if (node[keys[i]] is not { Kind: DataKind.Number } n || !InDecimalRange(n))
                {
                    return false;
                }
                numbers[i] = (float)n.Number;
            }
            return true;
        }
        return false;
    }

    private bool TryColor(DataNode node, BindPlace place, out object? value)
    {
        value = null;
        const string expected = "a palette colour name or a hex colour \"#RRGGBB\" / \"#RRGGBBAA\"";
        if (!node.IsString)
        {
            return Expected(node, place, expected);
        }
        // The leading # alone decides the form: a malformed hex colour is a fault and is not tried
        // as a palette name.
        if (node.Text.StartsWith('#'))
        {
            if (Color.TryParseHex(node.Text, out var hex))
            {
                value = hex;
                return true;
            }
            return Expected(node, place, expected);
        }
        if (Assets.TryGetColor(node.Text, out var named))
        {
            value = named;
            return true;
        }
        return Expected(node, place, "the name of a palette colour (palette.json) or a hex colour", NameSuggestions.Hint(node.Text, Assets.Palette.Keys));
    }

    /// <summary>
    /// The lookups have an out parameter, which Func cannot express, so they need a delegate of
    /// their own.
    /// </summary>
    private delegate bool AssetLookup<T>(string name, out T asset);

    /// <summary>
    /// Shared by all named assets: lookup finds the asset, while kind and names only serve the
    /// error messages.
    /// </summary>
    private bool TryAsset<T>(DataNode node, BindPlace place, string kind, IEnumerable<string> names, AssetLookup<T> lookup, out object? value)
    {
        value = null;
        if (!node.IsString)
        {
            return Expected(node, place, $"the name of a {kind}");
        }
        if (lookup(node.Text, out var asset))
        {
            value = asset;
            return true;
        }
        return Expected(node, place, $"the name of a known {kind}", NameSuggestions.Hint(node.Text, names));
    }

    /// <summary>
    /// Converts the entries one by one through TryConvert and goes on after a faulty one, so
    /// several can be reported at once. The result is false if any entry failed, and the callers
    /// then drop the whole list.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole.Justification)]
    // The list or array is made as the field's own type, which the native build has compiled.
    private bool TryList(Type collection, Type element, DataNode node, FileScope? scope, BindPlace place, bool asArray, out object? value)
    {
        value = null;
        if (!node.IsArray)
        {
            return Expected(node, place, $"a list [ ... ] of {element.Name} values");
        }
        // An array needs its length up front, so its entries are collected in a list of objects
        // and copied at the end.
        var list = asArray ? new List<object?>() : (IList)Activator.CreateInstance(collection)!;
        var ok = true;
        // The index is added to the field's own label, so entries of a list called points are
        // reported as points[0], points[1] and so on, and nested lists as grid[1][0].
        var label = place.Field ?? "";
        for (var i = 0; i < node.Items.Length; i++)
        {
            if (TryConvert(element, node.Items[i], scope, place.WithField($"{label}[{i}]"), out var item))
            {
                list.Add(item);
            }
            else
            {
                ok = false;
                // Fills the place of the failed entry so that later ones keep their index. A value
                // type gets its default, because a list of such a type refuses null.
                list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            }
        }
        if (asArray)
        {
            // Takes the array type itself and not the element type, so the result is of exactly
            // the field's type.
            var array = Array.CreateInstanceFromArrayType(collection, list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                array.SetValue(list[i], i);
            }
            value = array;
        }
        else
        {
            value = list;
        }
        return ok;
    }

    // A small data class or struct of the game (an entry of a list, say): an object of its fields.
    // The engine's own classes (the log, the store...) are services, never made from data.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
    private static bool IsPlainData(Type type) =>
        !typeof(Component).IsAssignableFrom(type) && !typeof(IDisposable).IsAssignableFrom(type) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (type.IsValueType || (type.IsClass && !type.IsAbstract && type.Assembly != typeof(Component).Assembly && type.GetConstructor(Type.EmptyTypes) is not null));

    /// <summary>
    /// Makes a new instance and sets its fields at once, without queuing, since this already runs
    /// inside the conversion of a queued value. An exception from a setter here travels up to the
    /// catch in Assign.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole.Justification)]
    private bool TryPlainData(Type type, DataNode node, FileScope? scope, BindPlace place, out object? value)
    {
        value = null;
        if (!node.IsObject)
        {
            return Expected(node, place, $"an object of {type.Name} fields {{ field: value }}");
        }
        // Fields missing from the data keep what the parameterless constructor gave them, or the
        // default in a struct without one. A struct stays boxed in this variable, so the setters
        // all change the same copy.
        var instance = Activator.CreateInstance(type)!;
        var members = BindableMember.Of(type);
        var ok = true;
        // Gives nested faults their full path, such as waves[0].count for a field inside a list
        // entry.
        var label = place.Field ?? type.Name;
        for (var i = 0; i < node.Members.Length; i++)
        {
            var (key, item) = (node.Members[i].Key, node.Members[i].Value);
            if (!members.TryGetValue(key, out var member))
            {
                ok = false;
                Fail(place.WithField($"{label}.{key}").Error(node.MemberLines[i], UnknownField(type, type.Name, key, members.Keys)));
                // Later fields are still checked after an unknown one, so the object's faults are
                // reported together.
                continue;
            }
            if (TryConvert(member.Type, item, scope, place.WithField(label, key), out var converted))
            {
                member.Set(instance, converted);
            }
            else
            {
                ok = false;
            }
        }
        value = instance;
        // The instance is handed out even when a field failed; false tells the caller not to use
        // it.
        return ok;
    }
}
