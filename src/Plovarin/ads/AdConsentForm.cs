using System.Collections;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The ad-consent screen: the player allows personalised adverts or only basic ones; the choice is
/// kept under "ad_consent" (1 allowed, 2 basic only), confirmed on the screen for a moment, handed
/// to the ad controller (which starts its adverts only once there is an answer) and the game goes
/// back to the splash screen. On the first start the screen comes before anything else, and after
/// that first answer the splash screen moves straight on to the level. Later visits (through
/// "Privacy &amp; ads") have a back control that leaves the choice as it was.
/// </summary>
public sealed class AdConsentForm : Behaviour
{
    public static readonly StoreKey<int> ConsentKey = StoreKeys.AdConsent;
    public const int Personalised = 1;
    public const int BasicOnly = 2;

    /// <summary>Shows the choice made before, if any, and then the one just made.</summary>
    public Label? currentChoice;

    /// <summary>The back control; shown only once there is a choice to go back to.</summary>
    public GameObject? backButton;

    /// <summary>Real seconds the confirmation stays on screen before the game goes back.</summary>
    public float confirmSeconds = 1f;

    [NonSerialized] private bool _firstChoice;
    [NonSerialized] private bool _leaving;

    /// <summary>Whether the player has answered the consent screen.</summary>
    public static bool HasChosen(Store store) => store.Get(ConsentKey) is Personalised or BasicOnly;

    /// <summary>True once a choice has been made on this screen and the game is about to go back.</summary>
    public bool Leaving => _leaving;

    protected override void Start()
    {
        _firstChoice = !HasChosen(Store);
        backButton?.SetActive(!_firstChoice);
        if (currentChoice is not null)
        {
            currentChoice.Text = Store.Get(ConsentKey) switch
            {
                Personalised => "Your choice: personalised adverts",
                BasicOnly => "Your choice: basic adverts only",
                _ => "You have not chosen yet",
            };
        }
    }

    public void Agree() => Choose(Personalised);

    public void Decline() => Choose(BasicOnly);

    /// <summary>Leaves the screen without changing the choice; nothing happens before there is one.</summary>
    public void Back()
    {
        if (_leaving || !HasChosen(Store))
        {
            return;
        }
        _leaving = true;
        Scenes.LoadScene(SceneIds.Splash);
    }

    private void Choose(int choice)
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        Store.Set(ConsentKey, choice);
        if (currentChoice is not null)
        {
            currentChoice.Text = choice == Personalised ? "Saved: personalised adverts" : "Saved: basic adverts only";
        }
        backButton?.SetActive(false);
        if (GoogleAdMobController.instance is { IsAlive: true } ads)
        {
            ads.ConsentChosen();
        }
        Loading.moveOnStart = _firstChoice;
        StartCoroutine(GoBack());
    }

    private IEnumerator GoBack()
    {
        yield return new WaitForSecondsRealtime(confirmSeconds);
        Scenes.LoadScene(SceneIds.Splash);
    }
}
