/*
 * Checks which component types a ComponentRegistry accepts and under which names it finds them.
 * Two tests fill the registry by scanning the engine's assembly, and one starts empty to try
 * single types.
 */
namespace Plovarin.Engine.Tests;

public class ComponentRegistryTests
{
    /// <summary>
    /// Shares its class name with an engine component, which makes the clash below.
    /// </summary>
    public sealed class Camera : Behaviour
    {
    }

    [Fact]
    public void The_engine_s_components_are_found_by_their_class_names()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly);

        Assert.True(registry.TryGet("MeshRenderer", out var type));
        Assert.Equal(typeof(MeshRenderer), type);
        Assert.Contains("Camera", registry.Names);
        Assert.Contains("Rigidbody", registry.Names);
        // Every object has its transform; abstract bases cannot be created.
        Assert.DoesNotContain("Transform", registry.Names);
        Assert.DoesNotContain("Collider", registry.Names);
        // The key is the bare class name, so the full name finds nothing.
        Assert.False(registry.TryGet("Plovarin.Engine.MeshRenderer", out _));
    }

    [Fact]
    public void Two_types_under_one_name_are_refused_and_another_name_can_be_given()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly);

        var error = Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(Camera)));
        Assert.Contains("\"Camera\"", error.Message, StringComparison.Ordinal);

        // The refused call must not block the type from being registered under a free name.
        registry.Register(typeof(Camera), "TestCamera");
        Assert.True(registry.TryGet("TestCamera", out var type));
        Assert.Equal(typeof(Camera), type);
    }

    [Fact]
    public void A_type_that_is_not_a_creatable_component_is_refused()
    {
        var registry = new ComponentRegistry();
        // Three reasons to refuse: not a component, abstract, and already present on every object.
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(string)));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Collider)));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Transform)));
    }
}
