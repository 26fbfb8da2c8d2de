/*
 * Checks that BehaviourHooks.For reports which frame, physics and pause hooks a behaviour type
 * really overrides. The nested classes have empty bodies because only their declarations matter:
 * the test passes the type and never creates an instance. A hook wrongly reported as absent would
 * presumably go uncalled, so inherited overrides are covered too.
 */
namespace Plovarin.Engine.Tests;

public class BehaviourHooksTests
{
    private sealed class Updates : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    private class PausesAndLate : Behaviour
    {
        protected internal override void LateUpdate()
        {
        }

        protected internal override void OnApplicationPause(bool paused)
        {
        }
    }

    // Overrides made by a base class count for its subclasses.
    private sealed class InheritsThem : PausesAndLate
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
        }
    }

    /// <summary>
    /// Staying alone is enough to set the Triggers flag, without an enter or exit override.
    /// </summary>
    private sealed class StaysInTriggers : Behaviour
    {
        protected internal override void OnTriggerStay(Collider other)
        {
        }
    }

    // Same names, other signatures, or a method that hides the hook instead of overriding it:
    // none of these is a hook.
    private sealed class LooksLikeHooks : Behaviour
    {
        public void Update(int frames) => _ = frames;

        public void OnTriggerEnter(string other) => _ = other;

        public void OnApplicationPause() => _ = this;

        /// <summary>
        /// The new keyword makes a separate method, so a call through Behaviour would not reach it.
        /// </summary>
        public new void LateUpdate() => _ = this;
    }

    [Theory]
    [InlineData(typeof(Updates), true, false, false, false, false)]
    [InlineData(typeof(PausesAndLate), false, true, false, false, true)]
    [InlineData(typeof(InheritsThem), false, true, false, true, true)]
    [InlineData(typeof(StaysInTriggers), false, false, true, false, false)]
    [InlineData(typeof(LooksLikeHooks), false, false, false, false, false)]
    public void Only_real_overrides_count_as_hooks(Type type, bool update, bool lateUpdate, bool triggers, bool collisions, bool pause)
    {
        var hooks = BehaviourHooks.For(type);

        // The closing false stands for Start, which none of these types overrides. Comparing whole
        // tuples also catches a flag that is set by mistake.
        Assert.Equal(
            (update, lateUpdate, triggers, collisions, pause, false),
            (hooks.Update, hooks.LateUpdate, hooks.Triggers, hooks.Collisions, hooks.Pause, hooks.Start));
    }
}
