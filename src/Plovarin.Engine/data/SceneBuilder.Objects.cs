/*
 * Turns the object list of one scene or prefab file into game objects with their settings and
 * components. BuildFile has CollectSpec flatten the file into ObjectSpecs, hangs each top-level
 * spec under the parent it names, and only then lets CreateObject build the trees from the roots
 * down, so an object may name a parent that stands later in the file. CreateObject makes or
 * instantiates one object, applies its settings, adds its components and recurses into its
 * children. A wrong value goes to Fail and work goes on with a fallback, while a broken object or
 * depth limit throws at once.
 */
using System.Diagnostics.CodeAnalysis;
namespace Plovarin.Engine;

internal sealed partial class SceneBuilder
{
    private static readonly string[] _fileKeys = ["objects"];
    /// <summary>
    /// CheckKeys reports a key missing from this list as unknown, so a key that CreateObject or
    /// ApplyObjectSettings learns to read must be added here too. Faults print the keys in this
    /// order.
    /// </summary>
    private static readonly string[] _objectKeys = ["id", "name", "tag", "active", "layer", "transform", "components", "children", "parent", "prefab", "overrides"];
    private static readonly string[] _overrideKeys = ["name", "tag", "active", "layer", "transform", "components"];
    private static readonly string[] _transformKeys = ["position", "rotation", "scale"];

    /// <summary>
    /// One object of the file between being read and being built. The three child lists record the
    /// three ways a file can place an object under this one, and CreateObject walks them in turn.
    /// </summary>
    private sealed class ObjectSpec(DataNode node, string? id)
    {
        public DataNode Node { get; } = node;
        /// <summary>
        /// Null when the file gives no id or the id was refused; such an object is still built, but
        /// nothing can refer to it by id.
        /// </summary>
        public string? Id { get; } = id;
        // Made when the first child comes: most objects of a scene have none.
        public List<ObjectSpec>? Nested { get; set; }
        /// <summary>
        /// Top-level objects whose "parent" is just this object's id.
        /// </summary>
        public List<ObjectSpec>? FlatChildren { get; set; }
        /// <summary>
        /// Top-level objects whose "parent" goes on past this object's id, into the prefab instance
        /// it stands for. Remainder is the path after the id, and Ref is kept for the line of a
        /// fault.
        /// </summary>
        public List<(ObjectSpec Child, string[] Remainder, DataNode Ref)>? ChainChildren { get; set; }
        /// <summary>
        /// True only for objects written inside another's "children"; an object that names its
        /// parent by id leaves it false.
        /// </summary>
        public bool IsChild { get; set; }
        /// <summary>
        /// Set as CreateObject starts on the object. It stops a parent loop from recursing for
        /// ever, and afterwards shows which objects no root led to.
        /// </summary>
        public bool Created { get; set; }
    }

    /// <summary>Phase one for one file: creates its objects and components under <paramref name="parent"/>.</summary>
    private FileScope BuildFile(SceneFile file, Transform? parent, bool template, List<string> nesting)
    {
        var scope = new FileScope(file, parent);
        var root = file.Root;
        var place = new BindPlace(file.Display, null, null);
        if (!root.IsObject)
        {
            Fail(place.Expected(root, "an object { \"objects\": [ ... ] }"));
            return scope;
        }
        CheckKeys(root, _fileKeys, place, "a scene file");
        var objects = root["objects"];
        if (objects is null || !objects.IsArray)
        {
            // A missing list has no node of its own, so that fault takes the line of the root
            // object.
            Fail(objects is null
                ? place.Error(root.Line, "expected \"objects\": a list of objects, found nothing")
                : place.WithField("objects").Expected(objects, "a list of objects"));
            return scope;
        }

        // Holds nested objects as well as top-level ones, each parent ahead of its nested
        // children.
        var specs = new List<ObjectSpec>();
        var byId = new Dictionary<string, ObjectSpec>(StringComparer.Ordinal);
        foreach (var item in objects.Items)
        {
            CollectSpec(item, null, specs, byId, place);
        }

        // The flat form: an object names its parent by id.
        var roots = new List<ObjectSpec>();
        foreach (var spec in specs)
        {
            // CollectSpec has already put a nested object in its parent's Nested list; linking it
            // here as well would build it twice.
            if (spec.IsChild)
            {
                continue;
            }
            // A "parent" that is absent or null makes the object a root of the file.
            if (spec.Node["parent"] is not { } parentRef || parentRef.IsNull)
            {
                roots.Add(spec);
                continue;
            }
            if (!parentRef.IsString)
            {
                Fail(place.WithField("parent").Expected(parentRef, "the id of the parent object"));
                roots.Add(spec);
                continue;
            }
            // "enemy/arm/hand" splits into the id "enemy", looked up in this file, and the
            // remainder "arm", "hand", looked up later inside the instance that "enemy" creates.
            var parts = parentRef.Text.Split('/');
            if (!byId.TryGetValue(parts[0], out var parentSpec))
            {
                // An object with an unusable parent is still built, as a root, so its own values
                // and children get checked.
                Fail(place.WithField("parent").Error(parentRef.Line, $"expected the id of an object in this file, found \"{DataLimits.Short(parentRef.Text)}\".{NameSuggestions.Hint(parts[0], byId.Keys)}"));
                roots.Add(spec);
            }
            else if (parts.Length == 1)
            {
                (parentSpec.FlatChildren ??= new()).Add(spec);
            }
            else
            {
                (parentSpec.ChainChildren ??= new()).Add((spec, parts[1..], parentRef));
            }
        }

        foreach (var spec in roots)
        {
            scope.Roots.Add(CreateObject(spec, parent, scope, template, nesting));
        }
        // What is left names its parents in a loop: one fault per loop; its objects are still built
        // (the first as a root) so that their own faults are found too.
        foreach (var spec in specs)
        {
            // Any top-level object that the roots did not reach is still waiting here. Nested ones
            // are left out because they are built along with the object that holds them.
            if (!spec.Created && !spec.IsChild)
            {
                var loop = new List<string>();
                var inLoop = new HashSet<string>(StringComparer.Ordinal);
                // Follows the parents until an id comes round again. With a under b and b under a,
                // the walk from a gives a, b and stops at the second a.
                for (var s = spec; s is not null && inLoop.Add(s.Id!); s = ParentSpec(s, byId))
                {
                    loop.Add(s.Id!);
                }
                // Names at most six ids: a loop of eight shows six and then "and 2 more".
                var named = string.Join(", ", loop.Take(6).Select(id => $"\"{id}\"")) + (loop.Count > 6 ? $" and {loop.Count - 6} more" : "");
                var node = spec.Node["parent"] ?? spec.Node;
                Fail(place.WithField("parent").Error(node.Line, $"the objects {named} name each other as parents in a loop; one of them must be a root or have another parent"));
                // Building the first object also builds those below it. In the loop of a and b, b
                // is made under a, and a is skipped as b's child because it is already marked
                // created, so the later pass over b finds nothing to do.
                scope.Roots.Add(CreateObject(spec, parent, scope, template, nesting));
            }
        }
        // Template, too, accepts a prefab only with exactly one root. Objects made roots after a
        // parent fault count here as well, so one bad parent in a prefab can bring this second
        // fault.
        if (file.IsPrefab && scope.Roots.Count != 1)
        {
            Fail(place.Error(objects.Line, $"a prefab file holds exactly one root object (put the others under it), found {scope.Roots.Count}"));
        }
        return scope;
    }

    /// <summary>
    /// Looks only at the part before the first '/', as the linking in BuildFile does. Null, for a
    /// missing, non-text or unknown parent, ends the loop walk.
    /// </summary>
    private static ObjectSpec? ParentSpec(ObjectSpec spec, Dictionary<string, ObjectSpec> byId) =>
        spec.Node["parent"] is { IsString: true } p && byId.TryGetValue(p.Text.Split('/')[0], out var parent) ? parent : null;

    /// <summary>
    /// Adds the node and, by recursion, its nested children to the flat list and the id table,
    /// without creating any game object. Only a node that is not an object is dropped; other faults
    /// are reported and the object is kept.
    /// </summary>
    private void CollectSpec(DataNode node, ObjectSpec? nestedParent, List<ObjectSpec> specs, Dictionary<string, ObjectSpec> byId, BindPlace place)
    {
        if (!node.IsObject)
        {
            Fail(place.Expected(node, "an object { \"name\": ..., \"components\": [ ... ] }"));
            return;
        }
        string? id = null;
        if (node["id"] is { } idNode)
        {
            if (!idNode.IsString || !IsValidId(idNode.Text))
            {
                Fail(place.WithField("id").Expected(idNode, $"a short id (at most {DataLimits.MaxIdLength} characters) of letters, digits, '_' and '-'"));
            }
            else if (byId.ContainsKey(idNode.Text))
            {
                // The first object keeps the id, so references lead to it; the second goes on
                // without one.
                Fail(place.WithField("id").Error(idNode.Line, $"the id \"{DataLimits.Short(idNode.Text)}\" is used by two objects of this file; ids must be unique"));
            }
            else
            {
                id = idNode.Text;
            }
        }
        // Tested before adding, so the list never passes the limit. It throws where other faults
        // go through Fail, since collecting more would only add work. NewObject has a separate
        // count that spans files.
        if (specs.Count >= DataLimits.MaxObjectsPerScene)
        {
            throw place.Error(node.Line, $"the file holds more than {DataLimits.MaxObjectsPerScene} objects");
        }
        var spec = new ObjectSpec(node, id);
        if (id is not null)
        {
            byId[id] = spec;
        }
        specs.Add(spec);
        if (nestedParent is not null)
        {
            spec.IsChild = true;
            (nestedParent.Nested ??= new()).Add(spec);
            // Even a null "parent" is a fault on a nested child, though a top-level object may
            // have one.
            if (node["parent"] is { } p)
            {
                Fail(place.WithField("parent").Error(p.Line, "a nested child takes its parent from where it stands; remove \"parent\" or move the object to the top-level list"));
            }
        }
        if (node["children"] is { } children)
        {
            if (!children.IsArray)
            {
                Fail(place.WithField("children").Expected(children, "a list of objects"));
                return;
            }
            foreach (var child in children.Items)
            {
                CollectSpec(child, spec, specs, byId, place);
            }
        }
    }

    /// <summary>
    /// Builds one object and all that hangs under it, and returns it. The object must exist before
    /// its settings, components and children, which all attach to it; children come in the order
    /// nested, by id, then by path into the instance.
    /// </summary>
    private GameObject CreateObject(ObjectSpec spec, Transform? parent, FileScope scope, bool template, List<string> nesting)
    {
        // Must be set before any child is built, because in a parent loop a descendant lists this
        // same object as its child.
        spec.Created = true;
        var node = spec.Node;
        var file = scope.File;
        var place = new BindPlace(file.Display, null, null);
        var name = ReadText(node, "name", place);
        GameObject go;
        FileScope? instance = null;
        if (node["prefab"] is { } prefabRef)
        {
            // Until the instance exists, faults name it by where it will stand.
            var label = name ?? spec.Id ?? (prefabRef.IsString ? Path.GetFileName(prefabRef.Text).Replace(".prefab.json", "", StringComparison.OrdinalIgnoreCase) : "prefab");
            var at = parent is null || parent == scope.Under ? label : scope.PathOf(parent.GameObject) + "/" + label;
            instance = Instantiate(prefabRef, parent, template, nesting, place with { ObjectPath = at });
            // Without an instance of exactly one root, a plain object takes its place, so the rest
            // of this node and its children are still checked.
            go = instance is { Roots.Count: 1 } ? instance.Roots[0] : NewObject(name ?? spec.Id ?? "GameObject", parent, template, place with { ObjectPath = at }, node.Line);
            // An instance keeps the name its prefab gives it unless this node has one of its own.
            if (name is not null)
            {
                go.Name = name;
            }
        }
        else
        {
            go = NewObject(name ?? spec.Id ?? "GameObject", parent, template, place, node.Line, scope);
            if (node["overrides"] is { } stray)
            {
                Fail(place.WithField("overrides").Error(stray.Line, "overrides belong to prefab instances; this object has no \"prefab\""));
            }
        }
        // Worked out only now because PathOf needs the finished object; faults from here on name
        // it by its real path.
        var objectPlace = place with { ObjectPath = scope.PathOf(go) };
        CheckKeys(node, _objectKeys, objectPlace, "an object");
        ApplyObjectSettings(go, node, objectPlace);
        if (node["components"] is { } components)
        {
            AddComponents(go, components, scope, objectPlace);
        }
        // Comes after Instantiate, so that overrides are applied on top of the prefab's own
        // values.
        if (instance is not null && node["overrides"] is { } overrides)
        {
            ApplyOverrides(go, instance, overrides, scope, objectPlace);
        }
        if (spec.Id is not null)
        {
            // The instance is stored beside the object so that a longer reference can continue
            // from this id into the prefab's objects.
            scope.Ids[spec.Id] = new ScopeEntry(go, instance);
        }
        // Needs no check of Created: a nested child is in one Nested list only and never among the
        // roots or the children by id.
        foreach (var child in spec.Nested ?? [])
        {
            CreateObject(child, go.Transform, scope, template, nesting);
        }
        foreach (var child in spec.FlatChildren ?? [])
        {
            if (!child.Created)
            {
                CreateObject(child, go.Transform, scope, template, nesting);
            }
        }
        foreach (var (child, rest, refNode) in spec.ChainChildren ?? [])
        {
            if (child.Created)
            {
                continue;
            }
            // The remainder is resolved within the instance just built, which is why these
            // children wait until now. If it leads nowhere, the child goes directly under this
            // object.
            var target = instance is null ? null : ResolveChain(instance, rest, refNode, place.WithField("parent"), spec.Id + "/");
            if (instance is null)
            {
                Fail(place.WithField("parent").Error(refNode.Line, $"\"{DataLimits.Short(spec.Id)}\" is not a prefab instance, so \"{DataLimits.Short(refNode.Text)}\" names nothing"));
            }
            CreateObject(child, (target ?? go).Transform, scope, template, nesting);
        }
        return go;
    }

    // A fault here names the object by where it would have stood: <paramref name="labelIn"/>, when
    // given, is the scope that path is worked out in (only for the fault), instead of the path in
    // <paramref name="place"/>.
    private GameObject NewObject(string name, Transform? parent, bool template, BindPlace place, int line, FileScope? labelIn = null)
    {
        // The count belongs to the builder and is not reset between files, so objects of prefab
        // templates use up the same allowance as those of the scene.
        var tooMany = ++_objectsBuilt > DataLimits.MaxObjectsPerScene;
        if (tooMany || DepthUnder(parent) > DataLimits.MaxParentDepth)
        {
            // The path costs string building, so the plain-object call passes the scope and has it
            // worked out only when there is a fault to show.
            if (labelIn is not null)
            {
                place = place with { ObjectPath = ObjectLabel(parent, labelIn, name) };
            }
            throw place.Error(line, tooMany
                ? $"the scene builds more than {DataLimits.MaxObjectsPerScene} objects (prefab instances' objects included)"
                : $"the object stands more than {DataLimits.MaxParentDepth} parents deep (prefab instances' parents included)");
        }
        return template ? _world.CreateTemplate(name, parent) : _world.CreateObject(name, parent);
    }

    /// <summary>
    /// Counts the new object itself: 1 with no parent, 3 under a parent that has one parent of its
    /// own.
    /// </summary>
    private static int DepthUnder(Transform? parent)
    {
        var depth = 1;
        for (var t = parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }

    // How faults name an object before it exists: by where it will stand.
    private static string ObjectLabel(Transform? parent, FileScope scope, string name) =>
        parent is null || parent == scope.Under ? name : scope.PathOf(parent.GameObject) + "/" + name;

    /// <summary>
    /// Takes effect at once, not in phase two. A key that is absent or wrong leaves the object's
    /// present value alone, which for an instance is the one from its prefab.
    /// </summary>
    private void ApplyObjectSettings(GameObject go, DataNode node, BindPlace place)
    {
        if (node["tag"] is { } tag)
        {
            // Applies only when the library has a set of known tags; when KnownTags is null, any
            // text of allowed length is taken. An empty or overlong tag falls through to the last
            // branch.
            if (tag.IsString && tag.Text.Length is > 0 and <= DataLimits.MaxNameLength && _library.KnownTags is { } known && !known.Contains(tag.Text))
            {
                Fail(place.WithField("tag").Error(tag.Line,
                    $"unknown tag \"{DataLimits.Short(tag.Text)}\": no code compares it and build.json's \"tags\" does not declare it.{NameSuggestions.Hint(tag.Text, known)}"));
            }
            else if (tag.IsString && tag.Text.Length is > 0 and <= DataLimits.MaxNameLength)
            {
                go.TagName = tag.Text;
                // TagPlaceOf reads this; a tag set again on the same object replaces the earlier
                // place.
                _tagPlaces[go] = (place, tag.Line);
            }
            else
            {
                Fail(place.WithField("tag").Expected(tag, $"a tag text of at most {DataLimits.MaxNameLength} characters"));
            }
        }
        if (node["layer"] is { } layer)
        {
            // The Floor test keeps the cast below exact: 3 passes, while 3.5, -1 and 32 are
            // refused.
            if (layer.Kind == DataKind.Number && layer.Number == Math.Floor(layer.Number) && layer.Number is >= 0 and <= 31)
            {
                go.Layer = (int)layer.Number;
            }
            else
            {
                Fail(place.WithField("layer").Expected(layer, "a layer number from 0 to 31"));
            }
        }
        if (node["active"] is { } active)
        {
            if (active.Kind == DataKind.Bool)
            {
                go.SetActive(active.Bool);
            }
            else
            {
                Fail(place.WithField("active").Expected(active, "true or false"));
            }
        }
        if (node["transform"] is { } transform)
        {
            ApplyTransform(go.Transform, transform, place.WithField("transform"));
        }
    }

    /// <summary>
    /// Each part stands alone, so a bad position does not keep the rotation or scale from being
    /// set. All three are relative to the parent.
    /// </summary>
    private void ApplyTransform(Transform t, DataNode node, BindPlace place)
    {
        if (!node.IsObject)
        {
            Fail(place.Expected(node, "an object { \"position\": [x, y, z], \"rotation\": [x, y, z], \"scale\": [x, y, z] }"));
            return;
        }
        CheckKeys(node, _transformKeys, place, "a transform");
        if (node["position"] is { } p && ReadVector3(p, place.WithField("transform.position")) is { } position)
        {
            t.LocalPosition = position;
        }
        if (node["rotation"] is { } r && ReadVector3(r, place.WithField("transform.rotation")) is { } euler)
        {
            t.LocalEulerAngles = euler;
        }
        if (node["scale"] is { } s)
        {
            // A single number scales all axes alike: 2 gives (2, 2, 2). It bypasses ReadVector3,
            // hence the range check of its own before the cast to float.
            if (s.Kind == DataKind.Number)
            {
                if (InDecimalRange(s))
                {
                    t.LocalScale = new System.Numerics.Vector3((float)s.Number);
                }
                else
                {
                    Fail(place.WithField("transform.scale").Expected(s, DecimalRange));
                }
            }
            else if (ReadVector3(s, place.WithField("transform.scale")) is { } scale)
            {
                t.LocalScale = scale;
            }
        }
    }

    /// <summary>
    /// Null means the node could not be converted; callers then keep the old value and add no fault
    /// themselves.
    /// </summary>
    private System.Numerics.Vector3? ReadVector3(DataNode node, BindPlace place) =>
        TryConvert(typeof(System.Numerics.Vector3), node, null, place, out var v) ? (System.Numerics.Vector3)v! : null;

    /// <summary>
    /// Creates, attaches and binds the listed components in file order. A bad item is reported and
    /// skipped while the others are still added, but a list that would pass the limit is refused
    /// whole.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole.Justification)]
    private void AddComponents(GameObject go, DataNode list, FileScope scope, BindPlace place)
    {
        if (!list.IsArray)
        {
            Fail(place.WithField("components").Expected(list, "a list of components { \"type\": \"Name\", field: value, ... }"));
            return;
        }
        // Components already on the object count too, such as those an instance brought from its
        // prefab: 3 present and 5 listed are tested as 8.
        if (list.Items.Length + go.Components.Count > DataLimits.MaxComponentsPerObject)
        {
            Fail(place.WithField("components").Error(list.Line, $"an object holds at most {DataLimits.MaxComponentsPerObject} components, found {list.Items.Length + go.Components.Count}"));
            return;
        }
        foreach (var item in list.Items)
        {
            if (!item.IsObject)
            {
                Fail(place.WithField("components").Expected(item, "a component { \"type\": \"Name\", field: value, ... }"));
                continue;
            }
            if (item["type"] is not { IsString: true } typeNode)
            {
                Fail(place.WithField("components").Error(item.Line, $"expected \"type\": the registered name of a component, found {item["type"]?.Describe() ?? "nothing"}"));
                continue;
            }
            // Caught ahead of the registry lookup to point the writer to the "transform" key.
            if (typeNode.Text == "Transform")
            {
                Fail(place.WithField("components").Error(typeNode.Line, "every object has a transform already; give its values in the object's \"transform\""));
                continue;
            }
            if (!Registry.TryGet(typeNode.Text, out var type))
            {
                Fail(place.WithField("components").Error(typeNode.Line, $"unknown component \"{DataLimits.Short(typeNode.Text)}\"; only registered components can be named.{NameSuggestions.Hint(typeNode.Text, Registry.Names)}"));
                continue;
            }
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception ex)
            {
                // Reflection wraps an exception thrown by the constructor, so the inner one has
                // the useful message; a failure to find a constructor has no inner one and speaks
                // for itself.
                Fail(place.WithField(typeNode.Text).Error(typeNode.Line, $"the component could not be created: {(ex.InnerException ?? ex).Message}"));
                continue;
            }
            go.AddComponent(component);
            BindFields(component, type, item, scope, place, typeNode.Text, skipType: true);
        }
    }

    /// <summary>
    /// Null stands both for an absent key and for a refused value, and only the latter is reported.
    /// An empty text is accepted and counts as given, so a caller's ?? fallback does not replace
    /// it.
    /// </summary>
    private string? ReadText(DataNode node, string key, BindPlace place)
    {
        if (node[key] is not { } value)
        {
            return null;
        }
        if (value.IsString && value.Text.Length <= DataLimits.MaxNameLength)
        {
            return value.Text;
        }
        Fail(place.WithField(key).Expected(value, $"a text of at most {DataLimits.MaxNameLength} characters"));
        return null;
    }

    /// <summary>
    /// Only reports; the caller goes on and the unknown key is ignored. Keys must match in case:
    /// "Name" is unknown, and as the hint search ignores case it suggests "name".
    /// </summary>
    private void CheckKeys(DataNode node, string[] known, BindPlace place, string what)
    {
        for (var i = 0; i < node.Members.Length; i++)
        {
            // Members and MemberLines run in parallel, so the same index gives the line of the
            // key.
            var key = node.Members[i].Key;
            if (Array.IndexOf(known, key) < 0)
            {
                Fail(place.Error(node.MemberLines[i], $"unknown key \"{DataLimits.Short(key)}\" in {what}; it takes {string.Join(", ", known)}.{NameSuggestions.Hint(key, known)}"));
            }
        }
    }

    /// <summary>
    /// Leaving out '/' is what lets a parent reference be split at it without cutting an id in two.
    /// </summary>
    private static bool IsValidId(string id) =>
        id.Length is > 0 and <= DataLimits.MaxIdLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
