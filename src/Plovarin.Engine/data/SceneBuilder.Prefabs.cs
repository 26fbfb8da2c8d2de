/*
 * Builds one prefab inside the file that names it, then applies the changes that file asks for.
 * Instantiate turns the path into a full one through ResolvePrefab, refuses loops and excessive
 * depth, and hands the loaded file to BuildFile with a longer nesting list. ApplyOverrides needs
 * the finished root and its FileScope, so it can only run after that. Faults are reported and the
 * item at fault is skipped, so one build can report several of them.
 */
namespace Plovarin.Engine;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// Returns null once a fault is reported. The nesting list holds the full paths of the files
    /// being built, outermost first, and both the loop check and the depth limit read it.
    /// </summary>
    private FileScope? Instantiate(DataNode prefabRef, Transform? parent, bool template, List<string> nesting, BindPlace place)
    {
        var field = place.WithField("prefab");
        if (!prefabRef.IsString)
        {
            Fail(field.Expected(prefabRef, "the path of a prefab file, such as \"prefabs/runner.prefab.json\""));
            return null;
        }
        var full = ResolvePrefab(prefabRef.Text, field, prefabRef.Line);
        if (full is null)
        {
            // The library received _errors directly and the fault was not passed to Fail here, so
            // the count is checked separately.
            CheckFaultCount();
            return null;
        }
        var loop = nesting.IndexOf(full);
        if (loop >= 0)
        {
            // With nesting [A, B, C] and full = B, loop is 1 and the chain reads B -> C -> B; A
            // only leads to the loop and is left out.
            var chain = string.Join(" -> ", nesting.Skip(loop).Append(full).Select(_library.DisplayPath));
            var error = field.Error(prefabRef.Line, $"a prefab may not include itself, directly or through others; found the loop {chain}");
            // The same loop is met from each of its files; it is one fault.
            error.Data["Loop"] = string.Join("|", nesting.Skip(loop).Order(StringComparer.Ordinal));
            Fail(error);
            return null;
        }
        if (nesting.Count >= MaxNesting)
        {
            Fail(field.Error(prefabRef.Line, $"prefabs are nested more than {MaxNesting} deep"));
            return null;
        }
        SceneFile file;
        try
        {
            file = _library.LoadFile(full);
        }
        catch (SceneDataException ex)
        {
            Fail(ex);
            return null;
        }
        // The extended list is a new one, so a prefab placed twice side by side is not mistaken
        // for a loop.
        return BuildFile(file, parent, template, [.. nesting, full]);
    }

    // A scene places the same prefabs many times: each path is checked against the disk once per
    // build. A path that fails is checked, and reported, every time it is named.
    private string? ResolvePrefab(string relative, BindPlace place, int line)
    {
        if (_resolvedPrefabs.TryGetValue(relative, out var known))
        {
            return known;
        }
        var full = _library.ResolvePrefab(relative, place, line, _errors);
        if (full is not null)
        {
            _resolvedPrefabs[relative] = full;
        }
        return full;
    }

    /// <summary>
    /// Ids inside the override values are looked up in outer, the file that wrote them; instance
    /// only supplies the prefab's name for the error message.
    /// </summary>
    private void ApplyOverrides(GameObject root, FileScope instance, DataNode overrides, FileScope outer, BindPlace place)
    {
        if (!overrides.IsObject)
        {
            Fail(place.WithField("overrides").Expected(overrides, "an object { \"path/in/prefab\": { ... } }"));
            return;
        }
        for (var i = 0; i < overrides.Members.Length; i++)
        {
            var (path, change) = (overrides.Members[i].Key, overrides.Members[i].Value);
            var keyLine = overrides.MemberLines[i];
            var target = path is "" or "." ? root : root.Transform.Find(path)?.GameObject;
            if (target is null)
            {
                var known = DescendantPaths(root.Transform, "").ToList();
                Fail(place.WithField("overrides").Error(keyLine, $"the prefab \"{instance.File.Display}\" has no object at the path \"{DataLimits.Short(path)}\" (paths are names below the prefab's root, \".\" for the root).{NameSuggestions.Hint(path, known)}"));
                continue;
            }
            var targetPlace = place with { ObjectPath = outer.PathOf(target) };
            if (!change.IsObject)
            {
                Fail(targetPlace.WithField("overrides").Expected(change, "an object of changes { \"active\": ..., \"ComponentName\": { field: value } }"));
                continue;
            }
            ApplyObjectSettings(target, change, targetPlace);
            for (var j = 0; j < change.Members.Length; j++)
            {
                var (key, value) = (change.Members[j].Key, change.Members[j].Value);
                // Members are handled in file order, so a component named ahead of "components" is
                // looked up before that list is processed. Other setting keys were left to
                // ApplyObjectSettings above.
                if (Array.IndexOf(_overrideKeys, key) >= 0)
                {
                    if (key == "components")
                    {
                        AddComponents(target, value, outer, targetPlace);
                    }
                    continue;
                }
                if (!Registry.TryGet(key, out var type))
                {
                    Fail(targetPlace.WithField("overrides").Error(change.MemberLines[j], $"\"{DataLimits.Short(key)}\" is neither an object setting ({string.Join(", ", _overrideKeys)}) nor a registered component.{NameSuggestions.Hint(key, _overrideKeys.Concat(Registry.Names))}"));
                    continue;
                }
                var component = target.GetComponent(type);
                if (component is null)
                {
                    var present = string.Join(", ", target.Components.Select(c => c.GetType().Name));
                    Fail(targetPlace.WithField(key).Error(change.MemberLines[j], $"the object has no {key} to override; its components are {present}"));
                    continue;
                }
                if (!value.IsObject)
                {
                    Fail(targetPlace.WithField(key).Expected(value, "an object of field values { field: value }"));
                    continue;
                }
                // This only queues the values. With skipType false, a "type" key is treated as a
                // field name like any other.
                BindFields(component, type, value, outer, targetPlace, key, skipType: false);
            }
        }
    }

    /// <summary>
    /// Walks depth first, parents before children: a child Body holding Arm gives "Body", then
    /// "Body/Arm". The root itself is not listed.
    /// </summary>
    private static IEnumerable<string> DescendantPaths(Transform t, string prefix)
    {
        foreach (var child in t.Children)
        {
            var path = prefix + child.GameObject.Name;
            yield return path;
            foreach (var deeper in DescendantPaths(child, path + "/"))
            {
                yield return deeper;
            }
        }
    }
}
