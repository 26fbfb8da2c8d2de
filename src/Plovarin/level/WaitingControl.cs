using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// A control whose press starts something that takes a while (the next level behind an advert
/// that may take seconds to come): once pressed it stops taking presses and its text turns into
/// a waiting text with running dots, so the player sees that something is on its way.
/// </summary>
public sealed class WaitingControl : Behaviour
{
    /// <summary>The control's text.</summary>
    public Label? label;

    /// <summary>What the text says while waiting; the dots are added.</summary>
    public string waitingText = "LOADING";

    [NonSerialized] private bool _waiting;
    [NonSerialized] private int _dots = -1;

    public bool Waiting => _waiting;

    /// <summary>Bound after the control's own operation: from now on it waits.</summary>
    public void Begin()
    {
        if (_waiting)
        {
            return;
        }
        _waiting = true;
        if (GameObject.GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }
        ShowDots();
    }

    protected override void Update()
    {
        if (_waiting)
        {
            ShowDots();
        }
    }

    private void ShowDots()
    {
        // Real time: an advert or a paused clock must not stop the dots.
        var dots = (int)(Time.UnscaledTime * 3.0) % 4;
        if (dots == _dots || label is null)
        {
            return;
        }
        _dots = dots;
        label.Text = waitingText + new string('.', dots) + new string(' ', 3 - dots);
    }
}
