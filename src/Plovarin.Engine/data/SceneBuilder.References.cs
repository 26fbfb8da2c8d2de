/*
 * Turns names and ids written in the data into live materials, objects, components and event
 * calls. TryObject and TryEventHook both follow ids through ResolveChain, which steps from one
 * FileScope into the next, and TryComponent builds on TryObject. Their callers use the out value
 * only when the result is true, and a false result should come with a fault already reported.
 * Lookups by id need the scope's Ids to be filled first, which is why they belong to the phase
 * that sets values.
 */
namespace Plovarin.Engine;

internal sealed partial class SceneBuilder
{
    // Each load gets its own copies of the catalogue's materials: a colour the game changes stays in
    // that scene instead of leaking into the next load. Objects of one load share them.
    private bool SceneMaterial(string name, out Material material)
    {
        // The first request for a name makes the copy and later ones get the same instance, which
        // is what lets objects share a colour change.
        if (_materials.TryGetValue(name, out material!))
        {
            return true;
        }
        if (!Assets.TryGetMaterial(name, out var master))
        {
            // The material is null here, so a caller may read it only after true.
            return false;
        }
        material = master.Copy();
        // The copy is adopted before it is stored, so a material found in _materials has been
        // through this step.
        _world.Colours.Adopt(material);
        _materials[name] = material;
        return true;
    }

    /// <summary>
    /// The ending of the text decides the meaning: a prefab suffix, in any letter case, means a
    /// path, and anything else is an id chain. Without a scope both forms are refused.
    /// </summary>
    private bool TryObject(DataNode node, FileScope? scope, BindPlace place, bool allowPrefab, out object? value)
    {
        value = null;
        var expected = allowPrefab
            ? $"the id of an object in this file or the path of a prefab (\"prefabs/name{PrefabSuffix}\")"
            : "the id of an object in this file";
        if (!node.IsString || scope is null)
        {
            return Expected(node, place, expected);
        }
        if (node.Text.EndsWith(PrefabSuffix, StringComparison.OrdinalIgnoreCase))
        {
            if (!allowPrefab)
            {
                return Expected(node, place, expected);
            }
            var full = ResolvePrefab(node.Text, place, node.Line);
            if (full is null)
            {
                // The resolver writes to _errors directly, so the fault count needs its own check.
                CheckFaultCount();
                return false;
            }
            // The field gets the prefab's template object and not a new instance in the scene. A
            // null template fails the conversion with no further report here.
            value = Template(full);
            return value is not null;
        }
        // A plain id has no slash and becomes a chain of one part.
        var found = ResolveChain(scope, node.Text.Split('/'), node, place, "");
        value = found;
        return found is not null;
    }

    /// <summary>Follows "a/b/c": the object with id a in this scope, then id b inside that prefab instance...</summary>
    private GameObject? ResolveChain(FileScope scope, string[] parts, DataNode node, BindPlace place, string prefix)
    {
        GameObject? found = null;
        // The scope in which the next part is looked up; it becomes null after an object that is
        // not a prefab instance.
        var current = scope;
        for (var i = 0; i < parts.Length; i++)
        {
            if (current is null)
            {
                // For "a/b/c" where b is a plain object, the third round finds no scope and names
                // "a/b" as the thing that cannot be entered.
                var named = prefix + string.Join("/", parts[..i]);
                Fail(place.Error(node.Line, $"expected the id of an object, found \"{DataLimits.Short(node.Text)}\"; \"{DataLimits.Short(named)}\" is not a prefab instance, so nothing lies inside it"));
                return null;
            }
            if (!current.Ids.TryGetValue(parts[i], out var entry))
            {
                // A non-empty prefix means the chain began inside a prefab, so even its first part
                // is reported against the prefab and not "this file".
                var where = i == 0 && prefix.Length == 0 ? "this file" : $"the prefab \"{current.File.Display}\"";
                Fail(place.Error(node.Line, $"expected the id of an object in {where}, found \"{DataLimits.Short(node.Text)}\".{NameSuggestions.Hint(parts[i], current.Ids.Keys)}"));
                return null;
            }
            found = entry.Object;
            // A null instance matters only if another part follows; as the last part, a plain
            // object is a valid result.
            current = entry.Instance;
        }
        return found;
    }

    /// <summary>
    /// The data names the object, and the field's type picks the component on it. Prefab paths are
    /// refused.
    /// </summary>
    private bool TryComponent(Type type, DataNode node, FileScope? scope, BindPlace place, out object? value)
    {
        value = null;
        if (!TryObject(node, scope, place, allowPrefab: false, out var go))
        {
            return false;
        }
        // Neither go nor scope can be null from here on, as TryObject returns true only with an
        // object and refuses a missing scope.
        var target = (GameObject)go!;
        value = target.GetComponent(type);
        if (value is not null)
        {
            return true;
        }
        var present = string.Join(", ", target.Components.Select(c => c.GetType().Name));
        Fail(place.Error(node.Line, $"expected an object with a {type.Name}, found \"{DataLimits.Short(node.Text)}\" ({scope!.PathOf(target)}) whose components are {present}"));
        return false;
    }

    /// <summary>
    /// A faulty call is left out and the loop goes on, so one pass reports the faults of several
    /// calls. The hook is handed out even when ok is false, and then it may lack calls.
    /// </summary>
    private bool TryEventHook(DataNode node, FileScope? scope, BindPlace place, out object? value)
    {
        value = null;
        const string expected = "a list of calls [{ \"object\": id, \"component\": \"Name\", \"operation\": \"name\" }]";
        // A single object is accepted as a list of one call.
        var items = node.IsArray ? node.Items : node.IsObject ? [node] : null;
        if (items is null)
        {
            return Expected(node, place, expected);
        }
        var hook = new EventHook();
        var ok = true;
        foreach (var item in items)
        {
            if (!item.IsObject || item["object"] is not { IsString: true } target || item["component"] is not { IsString: true } comp || item["operation"] is not { IsString: true } op)
            {
                ok = Expected(item, place, "a call { \"object\": id, \"component\": \"Name\", \"operation\": \"name\" }");
                continue;
            }
            foreach (var (key, _) in item.Members.Where(m => m.Key is not ("object" or "component" or "operation" or "argument")))
            {
                // There is no continue here: the rest of the call is still checked, so a misspelt
                // key does not hide a wrong id or operation.
                ok = false;
                Fail(place.Error(item.Line, $"unknown key \"{DataLimits.Short(key)}\" in a call; it takes object, component, operation and an optional argument"));
            }
            var go = ResolveChain(scope!, target.Text.Split('/'), target, place, "");
            if (go is null)
            {
                ok = false;
                continue;
            }
            if (!Registry.TryGet(comp.Text, out var type))
            {
                ok = Expected(comp, place, "the registered name of a component", NameSuggestions.Hint(comp.Text, Registry.Names));
                continue;
            }
            if (go.GetComponent(type) is null)
            {
                var present = string.Join(", ", go.Components.Select(c => c.GetType().Name));
                ok = false;
                Fail(place.Error(comp.Line, $"expected an object with a {comp.Text}, found \"{DataLimits.Short(target.Text)}\" ({scope!.PathOf(go)}) whose components are {present}"));
                continue;
            }
            if (item["argument"] is { } argNode)
            {
                // Null means CallArgument has already reported the fault.
                if (CallArgument(argNode, type, comp.Text, op, place) is not { } argument)
                {
                    ok = false;
                    continue;
                }
                hook.Bindings.Add(new CallBinding(go, type, op.Text, argument));
                continue;
            }
            // Without an argument only a parameterless operation matches, so the lookup is made
            // without a parameter type.
            if (MethodBinding.FindOperation(type, op.Text) is null)
            {
                ok = Expected(op, place, $"the name of a parameterless operation of {comp.Text}", NameSuggestions.Hint(op.Text, MethodBinding.Names(type)));
                continue;
            }
            hook.Bindings.Add(new CallBinding(go, type, op.Text));
        }
        value = hook;
        return ok;
    }

    // The fixed argument of a bound call, as the operation takes it: a whole number for an int (or a
    // float), any number for a float, true or false for a bool, a text for a string.
    private object? CallArgument(DataNode node, Type type, string component, DataNode op, BindPlace place)
    {
        // The kinds are listed in order of preference: 3 gives int then float, 2.5 gives float
        // only, and 3000000000 is whole but too large for an int, so it also gives float only.
        Type[] kinds = node.Kind switch
        {
            DataKind.Number when node.Number == Math.Floor(node.Number) && node.Number is >= int.MinValue and <= int.MaxValue => [typeof(int), typeof(float)],
            DataKind.Number => [typeof(float)],
            DataKind.Bool => [typeof(bool)],
            DataKind.String => [typeof(string)],
            _ => [],
        };
        if (kinds.Length == 0)
        {
            Expected(node, place, "an argument that is a number, true or false, or a text");
            return null;
        }
        foreach (var kind in kinds)
        {
            // The first match wins, so an operation that exists for both int and float is called
            // with the int when the number is whole.
            if (MethodBinding.FindOperation(type, op.Text, kind) is not null)
            {
                // Each branch is boxed as its own type, so the argument's runtime type equals the
                // kind that was matched.
                return kind == typeof(int) ? (int)node.Number
                    : kind == typeof(float) ? (float)node.Number
                    : kind == typeof(bool) ? node.Bool
                    : node.Text;
            }
        }
        var takes = string.Join(" or ", kinds.Select(k => k.Name));
        // A name that exists for both int and float would otherwise appear twice among the
        // suggestions.
        var names = kinds.SelectMany(k => MethodBinding.Names(type, k)).Distinct();
        Expected(op, place, $"the name of an operation of {component} that takes one {takes}", NameSuggestions.Hint(op.Text, names));
        return null;
    }
}
