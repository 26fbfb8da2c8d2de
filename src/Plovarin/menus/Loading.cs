using System.Collections;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The splash screen: waits for the player to move on, then asks for the splash advert when the
/// device is online (the advert's close opens the stored level) or opens the stored level at once
/// when it is offline. The stored level is the scene whose build index is "current_level".
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>The loading display, shown when the splash starts waiting for the level.</summary>
    public GameObject? startoff;

    /// <summary>The loading animation; only ever enabled, when loading begins.</summary>
    public Animator? loadanim;

    /// <summary>The start display, hidden when the splash starts waiting.</summary>
    public GameObject? st;

    /// <summary>The live splash screen; the ad controller reaches it through this.</summary>
    public static Loading? instance;

    /// <summary>
    /// Real seconds the splash waits for its advert to come up before opening the level without
    /// it; a load that fails moves on at once.
    /// </summary>
    public float adWaitSeconds = 8f;

    /// <summary>
    /// Set by the consent screen after the player's first answer: the splash then moves on by
    /// itself, since the player has already pressed a control to get going.
    /// </summary>
    public static bool moveOnStart;

    /// <summary>The ad-consent scene, which comes before anything else until the player has answered it.</summary>
    public static readonly SceneId ConsentScene = SceneIds.ConsentForm;

    [NonSerialized] private Coroutine? _adWait;

    protected override void Start()
    {
        instance = this;
        if (!AdConsentForm.HasChosen(Store))
        {
            Scenes.LoadScene(ConsentScene);
            return;
        }
        if (moveOnStart)
        {
            moveOnStart = false;
            Move();
        }
    }

    /// <summary>Shows the loading display and hides the start display.</summary>
    public void run()
    {
        startoff?.SetActive(true);
        st?.SetActive(false);
    }

    /// <summary>Leaves the splash: through the splash advert when online, straight to the level when not.</summary>
    public void Move()
    {
        if (!AdConsentForm.HasChosen(Store))
        {
            Scenes.LoadScene(ConsentScene);
            return;
        }
        if (Services.Reachability.IsOnline)
        {
            var ads = GoogleAdMobController.instance is { IsAlive: true } live ? live : null;
            ads?.RequestAndLoadSplashAd();
            run();
            EnableLoadAnimation();
            // The advert's close opens the level; this wait covers an advert that never comes.
            StopCoroutine(_adWait);
            _adWait = StartCoroutine(WaitForSplashAd(ads));
            return;
        }
        EnableLoadAnimation();
        startoff?.SetActive(true);
        st?.SetActive(false);
        Log.Write("Error. Check internet connection!");
        OpenStoredLevel(StoredLevel.Read(Store));
    }

    /// <summary>Starts the loading animation and opens the stored level 9 seconds later.</summary>
    public void loads()
    {
        EnableLoadAnimation();
        StartCoroutine(DelayedLoad());
    }

    private IEnumerator DelayedLoad()
    {
        yield return new WaitForSeconds(8f);
        var level = StoredLevel.Read(Store);
        yield return new WaitForSeconds(1f);
        OpenStoredLevel(level);
    }

    private IEnumerator WaitForSplashAd(GoogleAdMobController? ads)
    {
        var waited = 0f;
        while (ads is { IsAlive: true } && waited < adWaitSeconds)
        {
            switch (ads.SplashState)
            {
                case SplashAdState.Shown:
                    yield break;
                case SplashAdState.Failed:
                    // A beat of the loading display rather than a flash.
                    waited = Math.Max(waited, adWaitSeconds - 0.5f);
                    break;
            }
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        if (ads is { IsAlive: true, SplashState: SplashAdState.Shown })
        {
            yield break;
        }
        OpenStoredLevel(StoredLevel.Read(Store));
    }

    private void EnableLoadAnimation()
    {
        if (loadanim is { IsAlive: true } anim)
        {
            anim.Enabled = true;
        }
    }

    private void OpenStoredLevel(int level)
    {
        // Levels start at 1; a stored value below that (a damaged or hand-edited store) opens the first.
        level = Math.Max(1, level);
        if (level != Scenes.ActiveSceneBuildIndex)
        {
            Scenes.LoadScene(SceneIds.Level(level));
        }
    }
}
