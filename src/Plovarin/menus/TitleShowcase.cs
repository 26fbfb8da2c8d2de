using Plovarin.Engine;

namespace Plovarin;

/// <summary>The title screen's character: the first animator under this object plays one pose (a boolean) for good.</summary>
public sealed class TitleShowcase : Behaviour
{
    /// <summary>The animator boolean to hold on.</summary>
    public string pose = "Dance";

    protected override void Start()
    {
        if (GameObject.GetComponentInChildren<Animator>() is { } animator)
        {
            animator.SetBool(pose, true);
        }
    }
}
