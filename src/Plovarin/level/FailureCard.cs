using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The failure card's words: each time the card is shown it says what lost the level (the cause the
/// level manager was given) with a tip for the next go, and how far along the track the run got.
/// With no cause given, the card's own texts stand.
/// </summary>
public sealed class FailureCard : Behaviour
{
    public GameManager? Manager;
    public Label? Title;
    public Label? Detail;

    /// <summary>The level's progress bar; its fill is how far the run got.</summary>
    public Image? Progress;

    /// <summary>The card's own bar, filled to where the run ended.</summary>
    public Image? ProgressBar;
    public Label? ProgressText;

    /// <summary>The in-run coin counter: the run's coins are not kept after a loss, so the card's coins owned stand alone.</summary>
    public GameObject? RunCoins;

    /// <summary>The headline and the tip for a cause.</summary>
    public static (string Title, string Detail) Words(LevelFailure cause) => cause switch
    {
        LevelFailure.OutOfCubes => ("OUT OF CUBES", "A wrong colour took your last cube. Stack your own colour only."),
        LevelFailure.Wall => ("CRASH!", "The wall was taller than your tower. Stack more cubes first."),
        LevelFailure.Water => ("SPLASH!", "Your tower sank. Keep cubes under you to cross the water."),
        LevelFailure.Spikes => ("OUCH!", "Spikes end the run. Steer round them."),
        LevelFailure.BlobTooSmall => ("TOO SMALL!", "Your blob shrank away. Take your own colour to grow."),
        LevelFailure.OffTrack => ("OFF THE TRACK!", "Your blob rolled over the edge. Steer to stay on."),
        _ => ("", ""),
    };

    protected override void OnEnable()
    {
        var cause = (Manager ?? GameManager.Instance)?.failure ?? LevelFailure.Unknown;
        if (cause != LevelFailure.Unknown)
        {
            var (title, detail) = Words(cause);
            if (Title is not null)
            {
                Title.Text = title;
            }
            if (Detail is not null)
            {
                Detail.Text = detail;
            }
        }
        RunCoins?.SetActive(false);
        var share = Math.Clamp(Progress?.FillAmount ?? 0f, 0f, 1f);
        if (ProgressBar is not null)
        {
            ProgressBar.FillAmount = 0f;
            ProgressBar.FillTo(share, 0.6f, Ease.OutCubic).SetDelay(0.5f);
        }
        if (ProgressText is not null)
        {
            var percent = (int)MathF.Floor(share * 100f);
            ProgressText.Text = percent.ToString(CultureInfo.InvariantCulture) + "% of the way";
        }
    }
}
