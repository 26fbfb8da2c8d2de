/*
 * Checks which method names MethodBinding accepts for a component, both by looking names up and by
 * invoking an EventHook whose bindings were made in code. PanelBase and ShopPanel supply members
 * of the kinds that must be told apart, such as inherited, static, internal and overridden ones. A
 * refused name does not throw when invoked: it leaves a line in the engine log and the next
 * binding still runs.
 */
namespace Plovarin.Engine.Tests;

/// <summary>What scene data may bind a control to: the component's own public operations only.</summary>
public class SceneOperationTests
{
    public abstract class PanelBase : Behaviour
    {
        public int opened;

        public void Open() => opened++;

        public override string ToString() => "panel";
    }

    public sealed class ShopPanel : PanelBase
    {
        public int bought;

        public void Buy() => bought++;

        public static void Reset()
        {
        }

        /// <summary>
        /// The getter is a public method named get_Count, so visibility alone is not enough to turn
        /// it down.
        /// </summary>
        public int Count => bought;

        internal void Hidden() => bought = -1;
    }

    [Theory]
    [InlineData("Buy", true)]
    [InlineData("Open", true)] // declared by a game base class
    [InlineData("Finalize", false)]
    [InlineData("MemberwiseClone", false)]
    [InlineData("GetHashCode", false)]
    [InlineData("GetType", false)]
    [InlineData("ToString", false)] // what every object has, even when overridden
    [InlineData("StopAllCoroutines", false)] // what every component has
    [InlineData("CancelInvoke", false)]
    [InlineData("Reset", false)] // static
    [InlineData("get_Count", false)] // a property's accessor
    [InlineData("Hidden", false)] // not public
    [InlineData("Awake", false)] // an engine hook
    public void Only_the_components_own_public_operations_can_be_bound(string operation, bool allowed)
    {
        // Lookup and listing must agree: an allowed name is found by both, a refused one by
        // neither.
        Assert.Equal(allowed, MethodBinding.FindOperation(typeof(ShopPanel), operation) is not null);
        Assert.Equal(allowed, MethodBinding.Names(typeof(ShopPanel)).Contains(operation));
    }

    [Fact]
    public void A_binding_made_in_code_to_an_inherited_method_is_not_called()
    {
        using var world = new World();
        var go = world.CreateObject("Panel");
        var panel = go.AddComponent<ShopPanel>();
        var hook = new EventHook();
        // Comes before "Buy" on purpose: the count of 1 below then also shows that a refused
        // binding does not stop those after it.
        hook.Bindings.Add(new CallBinding(go, typeof(ShopPanel), "MemberwiseClone"));
        hook.Bindings.Add(new CallBinding(go, typeof(ShopPanel), "Buy"));

        hook.Invoke();

        Assert.Equal(1, panel.bought);
        Assert.Contains(world.Log.EngineLines, l => l.Contains("no operation \"MemberwiseClone\" that a binding may call", StringComparison.Ordinal));
    }
}
