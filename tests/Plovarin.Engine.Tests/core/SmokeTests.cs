/*
 * Runs a World for three frames and checks that a behaviour on an active object gets one Update in
 * each of them.
 */
namespace Plovarin.Engine.Tests;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_behaviour_updates_once_a_frame()
    {
        using var world = new World();
        var counter = world.CreateObject("a").AddComponent<Counter>();
        world.Run(3);
        Assert.Equal(3, counter.Updates);
    }
}
