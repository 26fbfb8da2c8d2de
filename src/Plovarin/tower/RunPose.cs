using Plovarin.Engine;

namespace Plovarin;

/// <summary>Tells a character's animator whether the run is on ("Run"), so its legs and arms swing only while running.</summary>
public sealed class RunPose : Behaviour
{
    public Animator? Animator;

    protected override void Update()
    {
        var animator = Animator ?? GetComponent<Animator>();
        animator?.SetBool("Run", CharactereController.state == CharactereController.gameState.playing && !animator.GetBool("Dance"));
    }
}
