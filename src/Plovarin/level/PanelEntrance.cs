using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The entrance of an end panel: each time the panel is shown its card pops in from a smaller
/// scale and fades in; when the entrance has played, <see cref="OnFinished"/> runs (the win panel
/// binds the level manager's <c>activateNext</c> there).
/// </summary>
public sealed class PanelEntrance : Behaviour
{
    public GameObject? Card;
    public Graphic? Backdrop;
    public float Duration = 0.45f;
    public float StartScale = 0.6f;
    public float Delay = 0.15f;
    public Ease Ease = Ease.OutBack;
    public EventHook OnFinished = new();

    protected override void OnEnable()
    {
        if (Backdrop is not null)
        {
            var alpha = Backdrop.Alpha;
            Backdrop.Alpha = 0f;
            Backdrop.FadeTo(alpha, Duration * 0.6f, Ease.OutQuad);
        }
        if (Card is null)
        {
            OnFinished.Invoke();
            return;
        }
        Card.Transform.LocalScale = new System.Numerics.Vector3(StartScale);
        Card.Transform.ScaleTo(1f, Duration, Ease).SetDelay(Delay).OnComplete(OnFinished.Invoke);
    }
}
