using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Keeps a part of a locked control out of sight: the part (a face, a "use" text) shows while the
/// control's lock overlay is down and gives way to the lock while it is up. The lock is the control's
/// first child, drawn under the rest, so the part would otherwise show through it.
/// </summary>
public sealed class LockCover : Behaviour
{
    public GameObject? lockOverlay;
    public GameObject? covered;

    protected override void LateUpdate()
    {
        if (lockOverlay is not null && covered is not null && covered.ActiveSelf == lockOverlay.ActiveSelf)
        {
            covered.SetActive(!lockOverlay.ActiveSelf);
        }
    }
}
