using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The entrance of an end panel: each time the panel is shown its card pops in from a smaller
/// scale, or slides in from <see cref="SlideFrom"/> away, after <see cref="Delay"/>; the backdrop
/// dims after <see cref="BackdropDelay"/>. When the entrance has played, <see cref="OnFinished"/>
/// runs (the win panel binds the level manager's <c>activateNext</c> there).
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

    /// <summary>How long the backdrop waits before it dims, in seconds.</summary>
    public float BackdropDelay;

    /// <summary>Where the card starts, in reference pixels from its place; zero pops it in place instead.</summary>
    public Vector2 SlideFrom;

    [NonSerialized] private Vector2? _home;

    protected override void OnEnable()
    {
        if (Backdrop is not null)
        {
            var alpha = Backdrop.Alpha;
            Backdrop.Alpha = 0f;
            Backdrop.FadeTo(alpha, Duration * 0.6f, Ease.OutQuad).SetDelay(BackdropDelay);
        }
        if (Card is null)
        {
            OnFinished.Invoke();
            return;
        }
        if (SlideFrom != Vector2.Zero && Card.GetComponent<RectTransform>() is { } rect)
        {
            var home = _home ??= rect.AnchoredPosition;
            rect.AnchoredPosition = home + SlideFrom;
            rect.MoveAnchoredTo(home, Duration, Ease).SetDelay(Delay).OnComplete(OnFinished.Invoke);
            return;
        }
        Card.Transform.LocalScale = new Vector3(StartScale);
        Card.Transform.ScaleTo(1f, Duration, Ease).SetDelay(Delay).OnComplete(OnFinished.Invoke);
    }
}
