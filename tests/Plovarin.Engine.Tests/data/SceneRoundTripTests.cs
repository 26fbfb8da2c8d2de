/*
 * Loads the fixture scenes and checks that what is written in them arrives in live objects: plain
 * values, assets, references, prefab overrides and bound calls. Most tests call Load for a fresh
 * world holding the round-trip scene, then use Object to pick objects by path and read their
 * Runner or Counter components. Expected values mirror the fixture files, so the two must change
 * together. Tests that load a second time queue it with LoadScene and then step the world, whereas
 * LoadNow takes effect at once.
 */
using System.Numerics;
using static Plovarin.Engine.Tests.DataTestComponents;

namespace Plovarin.Engine.Tests;

public class SceneRoundTripTests
{
    /// <summary>
    /// Opens a new library per call, so a test that changes a loaded asset can't affect another.
    /// The caller disposes the world; the library is handed out for comparing against its asset
    /// catalogue.
    /// </summary>
    private static World Load(out SceneLibrary library)
    {
        library = DataFixtures.Library();
        var world = new World(new WorldOptions { Scenes = library });
        world.Scenes.LoadNow("round-trip");
        return world;
    }

    /// <summary>
    /// Splits off the root's name and leaves the rest to Transform.Find: "Hero/Hat/Feather" becomes
    /// root "Hero" and "Hat/Feather". It also reaches inactive objects such as
    /// Manager/Panel/Button. Single throws unless exactly one root has the name, and a missing
    /// child ends in a null reference, so a bad path fails the test.
    /// </summary>
    private static GameObject Object(World world, string path)
    {
        var parts = path.Split('/', 2);
        var root = world.Objects.Single(o => o.Name == parts[0] && o.Transform.Parent is null);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }

    [Fact]
    public void Plain_values_arrive_in_their_fields()
    {
        using var world = Load(out var library);
        var manager = Object(world, "Manager");
        var r = manager.GetComponent<Runner>()!;

        Assert.Equal(5, manager.Layer);
        Assert.Equal(new Vector3(0, 1, 0), manager.Transform.LocalPosition);
        Assert.Equal(90f, manager.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), manager.Transform.LocalScale);
        Assert.Equal((3.5f, 4, 0.25, "boss", true), (r.speed, r.lives, r.weight, r.title, r.grounded));
        Assert.Equal(new Vector2(0.5f, -0.5f), r.drift);
        Assert.Equal(new Vector3(1, 2, 3), r.offset);
        // Compared to three decimals because the angle is worked out from a rotation and may come
        // back slightly off.
        Assert.Equal(180f, Angles.ToEuler(r.turn).Y, 3);
        Assert.Equal(library.Assets.GetColor("coin"), r.tint);
        // An alpha of 128 out of 255 is about 0.502, so comparing with 0.5 would fail.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), r.glow);
        Assert.Equal(Lane.Right, r.lane);
        Assert.Equal(Freeze.X | Freeze.Z, r.freeze);
        Assert.Equal([1f, 2.5f], r.steps);
        Assert.Equal(42, r.Secret);
        Assert.Equal("hat", r.entries.Single().label);
        Assert.Equal(300, r.entries.Single().price);
        // Fields are set before anything wakes.
        Assert.Equal(3.5f, r.speedSeenInAwake);
    }

    [Fact]
    public void Assets_resolve_to_the_catalogue_s_shared_instances()
    {
        using var world = Load(out var library);
        var r = Object(world, "Manager").GetComponent<Runner>()!;

        Assert.Same(library.Assets.GetSound("coin"), r.sound);
        // Compared by value, unlike the sound and the texture: a load has its own material, which
        // the game may change without touching the catalogue's.
        Assert.Equal(library.Assets.GetColor("coin"), r.material!.Color);
        Assert.Equal(0.25f, r.material.Emission);
        Assert.Same(library.Assets.GetTexture("star"), r.icon);
        Assert.Equal(PrimitiveShape.Sphere, r.mesh!.Shape);
        Assert.Same(library.Assets, AssetCatalog.For(world));
    }

    [Fact]
    public void A_material_changed_in_one_load_is_fresh_in_the_next()
    {
        using var world = Load(out var library);
        var first = Object(world, "Manager").GetComponent<Runner>()!.material!;
        // Within one load, the two objects that name this material share a single instance, so the
        // change below is seen by both.
        Assert.Same(first, Object(world, "Spawner").GetComponent<Runner>()!.material);
        first.Color = Color.Black;

        world.Scenes.LoadScene("round-trip");
        // LoadScene only asks for the load; the step carries it out. Manager has to be looked up
        // again afterwards, since the old one belongs to the scene that was replaced.
        world.Step(world.FixedStep);

        var second = Object(world, "Manager").GetComponent<Runner>()!.material!;
        Assert.Equal(library.Assets.GetColor("coin"), second.Color);
        // The catalogue's own material must have kept its colour as well, or later loads would
        // start from black.
        Assert.Equal(library.Assets.GetColor("coin"), library.Assets.GetMaterial("gold").Color);
    }

    [Fact]
    public void A_spawned_copy_s_bound_calls_reach_the_copy_not_the_template()
    {
        using var world = Load(out _);
        var template = Object(world, "Spawner").GetComponent<Runner>()!.template!;
        // The prefab refers to itself, and on the template that reference leads back to the
        // template.
        Assert.Same(template, template.GetComponent<Runner>()!.template);

        var copy = world.Spawn(template, null, null, null, true);
        copy.GetComponent<Runner>()!.onTap.Invoke();
        copy.GetComponent<Runner>()!.OnDone.Invoke();

        // The two invokes add up to 2 on the copy's own Label. The template's Label stays at 0,
        // which shows that the bindings were redirected when the copy was made.
        Assert.Equal(2, copy.Transform.Find("Label")!.GetComponent<Counter>()!.count);
        Assert.Equal(0, template.Transform.Find("Label")!.GetComponent<Counter>()!.count);
    }

    [Fact]
    public void References_point_at_objects_transforms_components_and_templates()
    {
        using var world = Load(out _);
        var r = Object(world, "Manager").GetComponent<Runner>()!;
        var panel = Object(world, "Manager/Panel");
        var button = Object(world, "Manager/Panel/Button");

        Assert.Same(panel, r.target);
        Assert.Same(button.Transform, r.pivot);
        Assert.Same(panel.GetComponent<Counter>(), r.counter);
        // An empty entry stays in the list as null, so the entries after it keep their index.
        Assert.Equal([button, null, panel], r.stars);
        Assert.NotNull(r.template);
        Assert.True(r.template!.IsTemplate);
        Assert.Equal(1, r.template.GetComponent<Counter>()!.count);

        var coin = world.Spawn(r.template, Vector3.Zero, null, null, true);
        // The copy starts with the count set on the template, and it is active although it came
        // from a template.
        Assert.Equal(1, coin.GetComponent<Counter>()!.count);
        Assert.True(coin.ActiveInHierarchy);
    }

    [Fact]
    public void A_prefab_instance_takes_its_overrides_and_keeps_the_rest()
    {
        using var world = Load(out _);
        var hero = Object(world, "Hero");
        var r = hero.GetComponent<Runner>()!;

        Assert.Equal("Player", hero.TagName);
        Assert.Equal(new Vector3(1, 0, 2), hero.Transform.LocalPosition);
        Assert.Equal(12f, r.speed);
        Assert.Equal("prefab", r.title);
        // References made inside the prefab must lead to this instance's own Body, whether they
        // ask for the object, a component or the transform.
        Assert.Same(Object(world, "Hero/Body"), r.target);
        Assert.Same(Object(world, "Hero/Body").GetComponent<Counter>(), r.counter);
        Assert.Same(Object(world, "Hero/Body").Transform, r.pivot);
        Assert.False(Object(world, "Hero/Body").ActiveSelf);
        Assert.Equal("Untagged", Object(world, "Hero/Body").TagName);
        Assert.Equal(9, Object(world, "Hero/Hat").GetComponent<Counter>()!.count);
        Assert.Equal(new Vector3(2, 2, 2), Object(world, "Hero/Hat").Transform.LocalScale);
        Assert.Equal(new Vector3(0, 2, 0), Object(world, "Hero/Hat").Transform.LocalPosition);
        // The lookup is the real check: it throws if Feather is missing.
        Assert.NotNull(Object(world, "Hero/Hat/Feather"));
    }

    [Fact]
    public void Bound_calls_reach_their_operations()
    {
        using var world = Load(out _);
        var hero = Object(world, "Hero").GetComponent<Runner>()!;
        var manager = Object(world, "Manager").GetComponent<Runner>()!;

        hero.onTap.Invoke();
        manager.OnDone.Invoke();
        manager.OnDone.Invoke();

        Assert.Equal(1, Object(world, "Manager/Panel").GetComponent<Counter>()!.count);
        // Hat's counter loads as 9, as the override test shows, so 11 means these invokes added 2
        // to it.
        Assert.Equal(11, Object(world, "Hero/Hat").GetComponent<Counter>()!.count);
    }

    [Fact]
    public void A_bound_call_passes_its_argument()
    {
        var library = DataFixtures.Library();
        var scene = library.AddFile(Path.Combine(DataFixtures.Root, "scenes", "call-with-argument.scene.json"));
        using var world = new World(new WorldOptions { Scenes = library });
        world.Scenes.LoadNow(scene);
        var manager = Object(world, "Manager").GetComponent<Runner>()!;

        manager.onTap.Invoke();

        // The cast to int? lets a binding without an argument show up as null beside 2 and 3, so
        // the order of the bindings is checked too.
        Assert.Equal([2, 3, null], manager.onTap.Bindings.Select(b => (int?)b.Argument));
        Assert.Equal(6, Object(world, "Panel").GetComponent<Counter>()!.count);
    }

    [Fact]
    public void Children_keep_the_order_and_activity_of_the_file()
    {
        using var world = Load(out _);

        // World.Objects holds children as well as roots, hence the filter on Parent.
        Assert.Equal(["Hero", "Manager", "Spawner"], world.Objects.Where(o => o.Transform.Parent is null).Select(o => o.Name));
        Assert.Equal(["Body", "Hat"], Object(world, "Hero").Transform.Children.Select(c => c.GameObject.Name));
        // Button is switched off by itself while the Panel above it stays active, so the file's
        // setting must not spread upwards.
        Assert.False(Object(world, "Manager/Panel/Button").ActiveSelf);
        Assert.True(Object(world, "Manager/Panel").ActiveInHierarchy);
    }

    [Fact]
    public void A_second_load_builds_fresh_objects_from_the_cached_file()
    {
        using var world = Load(out _);
        var first = Object(world, "Manager");
        world.Scenes.LoadScene("round-trip");
        world.Step(world.FixedStep);

        var second = Object(world, "Manager");
        Assert.NotSame(first, second);
        // The replaced scene's objects are dead after the step, though a reference to one can
        // still be held and asked.
        Assert.False(first.IsAlive);
        Assert.Equal(3.5f, second.GetComponent<Runner>()!.speed);
    }

    [Fact]
    public void A_file_outside_the_build_runs_under_its_own_name_at_build_index_minus_one()
    {
        var library = DataFixtures.Library();
        // The detour through "faults/.." leads to the build's own file, so the match has to be
        // made on the resolved path and not on the text given.
        var name = library.AddFile(Path.Combine(DataFixtures.Root, "faults", "..", "scenes", "round-trip.scene.json"));
        var other = library.AddFile(Path.Combine(DataFixtures.Root, "prefabs", "coin.prefab.json"));

        // The build's own file keeps its name; another file of the same name would get its full path.
        Assert.Equal("round-trip", name);
        Assert.Equal("coin.prefab", other);
        // Neither AddFile call extended the build list, which is why the added file runs at index
        // -1.
        Assert.Equal(["round-trip"], library.BuildList);
        using var world = new World(new WorldOptions { Scenes = library });
        world.Scenes.LoadNow(other);
        Assert.Equal(-1, world.Scenes.ActiveSceneBuildIndex);
        Assert.Equal("Coin", Assert.Single(world.Objects).Name);
    }
}
