/*
 * Tests how objects and components are looked up: across the world by name, tag or type, and from
 * one object down to its children or up to its parents. The tests all start from the small
 * hierarchy that Build makes, so their expected names and counts follow from its tags, components
 * and creation order. A change to Build therefore has to be checked against each of them.
 */
namespace Plovarin.Engine.Tests;

public class FindTests
{
    private sealed class Marker : Behaviour
    {
    }

    private sealed class Other : Behaviour
    {
    }

    /// <summary>
    /// Makes root (Player) with two children: child (Coin), which holds grandchild (Coin, Marker),
    /// and the inactive hidden (Coin, Marker, Other). The caller owns the world and disposes it.
    /// </summary>
    private static World Build(out GameObject root, out GameObject hiddenChild, out GameObject grandchild)
    {
        var world = new World();
        root = world.CreateObject("root");
        root.TagName = "Player";
        var child = world.CreateObject("child", root.Transform);
        child.TagName = "Coin";
        grandchild = world.CreateObject("grandchild", child.Transform);
        grandchild.TagName = "Coin";
        grandchild.AddComponent<Marker>();
        hiddenChild = world.CreateObject("hidden", root.Transform);
        hiddenChild.TagName = "Coin";
        hiddenChild.AddComponent<Marker>();
        hiddenChild.AddComponent<Other>();
        hiddenChild.SetActive(false);
        // Carries the same tag as the live coins, so a tag search that wrongly took in templates
        // would give a different count.
        world.CreateTemplate("prefab").TagName = "Coin";
        return world;
    }

    [Theory]
    [InlineData("root", "root")]
    [InlineData("grandchild", "grandchild")]
    [InlineData("hidden", null)]
    [InlineData("prefab", null)]
    [InlineData("nothing", null)]
    public void Find_by_name_sees_only_active_objects(string name, string? found)
    {
        using var world = Build(out _, out _, out _);
        Assert.Equal(found, world.Find(name)?.Name);
    }

    /// <summary>
    /// Coin is set on four objects, but hidden is inactive and prefab is a template, which leaves
    /// child and grandchild. Build tags everything it makes, so Untagged matches nothing.
    /// </summary>
    [Theory]
    [InlineData("Player", "root", 1)]
    [InlineData("Coin", "child", 2)]
    [InlineData("Untagged", null, 0)]
    public void Find_by_tag_sees_only_active_objects_in_creation_order(string tag, string? first, int count)
    {
        using var world = Build(out _, out _, out _);
        Assert.Equal(first, world.FindWithTag(tag)?.Name);
        Assert.Equal(count, world.FindObjectsWithTag(tag).Count);
    }

    [Fact]
    public void A_retagged_object_is_found_by_its_new_tag_in_creation_order()
    {
        using var world = Build(out var root, out _, out _);
        var late = world.CreateObject("late");
        late.TagName = "Player";
        Assert.Equal("root", world.FindWithTag("Player")?.Name);
        // Root gets the Coin tag last and is still listed first, because the order is that of
        // creation and not of tagging.
        root.TagName = "Coin";
        Assert.Equal("late", world.FindWithTag("Player")?.Name);
        Assert.Equal(["root", "child", "grandchild"], world.FindObjectsWithTag("Coin").Select(go => go.Name));
        root.TagName = "Player";
        Assert.Equal("root", world.FindWithTag("Player")?.Name);
        Assert.Equal(["child", "grandchild"], world.FindObjectsWithTag("Coin").Select(go => go.Name));
    }

    [Fact]
    public void Destroyed_objects_are_not_found()
    {
        using var world = Build(out var root, out _, out _);
        // No Step follows, so the lookups have to miss root and its descendants as soon as Destroy
        // returns.
        world.Destroy(root);
        Assert.Null(world.Find("root"));
        Assert.Null(world.FindWithTag("Coin"));
        Assert.Null(world.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Components_are_found_on_children_and_parents()
    {
        using var world = Build(out var root, out var hidden, out var grandchild);
        // Hidden has a Marker too, but the search skips inactive objects unless includeInactive is
        // set.
        Assert.Same(grandchild.GetComponent<Marker>(), root.GetComponentInChildren<Marker>());
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.Same(hidden.GetComponent<Other>(), root.GetComponentInChildren<Other>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        // The upward search begins at the object itself, so grandchild finds its own Transform and
        // not that of child.
        Assert.Same(grandchild.Transform, grandchild.GetComponentInParent<Transform>());
        Assert.Same(grandchild.GetComponent<Marker>(), grandchild.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponentInParent<Marker>());
        Assert.True(grandchild.TryGetComponent<Marker>(out _));
        Assert.False(grandchild.TryGetComponent<Other>(out _));
        Assert.Same(grandchild.GetComponent<Marker>(), world.FindObjectOfType<Marker>());
        Assert.Equal("root/child/grandchild", grandchild.Path);
        // The path is relative to the transform it is called on, so it leaves out "root", which
        // GameObject.Path includes.
        Assert.Same(grandchild.Transform, root.Transform.Find("child/grandchild"));
        Assert.Null(root.Transform.Find("child/nothing"));
    }
}
