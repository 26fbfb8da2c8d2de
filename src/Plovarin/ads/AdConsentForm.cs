using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The ad-consent screen: the player allows personalised adverts or only basic ones; the choice is
/// kept under "ad_consent" (1 allowed, 2 basic only) and the game goes back to the splash screen.
/// </summary>
public sealed class AdConsentForm : Behaviour
{
    public const string ConsentKey = StoreKeys.AdConsent;
    public const int Personalised = 1;
    public const int BasicOnly = 2;

    /// <summary>Shows the choice made before, if any.</summary>
    public Label? currentChoice;

    protected override void Start()
    {
        if (currentChoice is not null)
        {
            currentChoice.Text = Store.GetInt(ConsentKey, 0) switch
            {
                Personalised => "Your choice: personalised adverts",
                BasicOnly => "Your choice: basic adverts only",
                _ => "You have not chosen yet",
            };
        }
    }

    public void Agree() => Choose(Personalised);

    public void Decline() => Choose(BasicOnly);

    private void Choose(int choice)
    {
        Store.SetInt(ConsentKey, choice);
        Scenes.LoadScene(0);
    }
}
