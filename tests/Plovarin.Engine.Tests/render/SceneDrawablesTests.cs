/*
 * Compares the lists kept by SceneDrawables with lists gathered afresh from the world's objects
 * after one change. The Walks counter also shows whether the second Refresh went through the
 * objects again or reused what it had. Both matter: the lists must be right, and an unchanged
 * scene must not cost another walk.
 */
namespace Plovarin.Engine.Tests.Render;

/// <summary>The renderer's list of what a scene draws is kept between frames; every change to the scene must show in it at once.</summary>
public class SceneDrawablesTests
{
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("add a renderer to an object", true)]
    [InlineData("add an object with a renderer", true)]
    [InlineData("add a light", true)]
    [InlineData("destroy a renderer", true)]
    [InlineData("destroy an object", true)]
    [InlineData("move an object under another", true)]
    [InlineData("switch an object off", false)]
    public void The_lists_are_those_a_walk_of_every_object_finds_in_the_same_order(string change, bool walksAgain)
    {
        using var world = new World();
        var first = Drawn(world, "first");
        var second = Drawn(world, "second");
        world.CreateObject("sun").AddComponent<Light>();
        world.CreateObject("empty");
        var drawables = new SceneDrawables();
        drawables.Refresh(world);
        // The count is taken after the first Refresh, which had to fill the lists, so only the
        // second one is measured.
        var walks = drawables.Walks;

        switch (change)
        {
            // Counting in creation order, index 3 is the object named empty, which has had no
            // component added until now.
            case "add a renderer to an object": world.Objects[3].AddComponent<MeshRenderer>(); break;
            case "add an object with a renderer": Drawn(world, "third"); break;
            case "add a light": first.AddComponent<Light>(); break;
            case "destroy a renderer": world.Destroy(first.GetComponent<MeshRenderer>()!); break;
            case "destroy an object": world.Destroy(second); break;
            case "move an object under another": first.Transform.SetParent(second.Transform); break;
            // Switching off needs no new walk because the lists also hold components of inactive
            // objects; the expected lists below do not filter by active state either.
            case "switch an object off": first.SetActive(false); break;
        }
        world.Step(1f / 60f);
        drawables.Refresh(world);

        Assert.Equal(walksAgain, drawables.Walks > walks);
        // Sequence equality also compares order, so a list with the right members in the wrong
        // places fails.
        Assert.Equal(world.Objects.SelectMany(o => o.Components.OfType<MeshRenderer>()), drawables.Renderers);
        Assert.Equal(world.Objects.SelectMany(o => o.Components.OfType<Light>()), drawables.Lights);
    }

    private static GameObject Drawn(World world, string name)
    {
        var go = world.CreateObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = new Mesh { Vertices = [new(0f, 0f, 0f), new(1f, 1f, 1f)] };
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
