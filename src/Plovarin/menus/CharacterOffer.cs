using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// What the four special-character offer screens share: accept asks for a rewarded advert whose
/// reward selects the character and opens the next level; decline opens the next level with the
/// selection unchanged. One offer screen holds one of these.
/// </summary>
internal sealed class CharacterOffer
{
    /// <summary>The level name every offer screen reports.</summary>
    public const string LevelName = "vorpa spicalCharar1";

    private readonly RewardName _reward;
    private readonly bool _setsScreen;
    private readonly Action<string, int, int, bool> _logEvent;
    private bool _leaving;

    public CharacterOffer(RewardName reward, bool setsScreen, Action<string, int, int, bool> logEvent)
    {
        _reward = reward;
        _setsScreen = setsScreen;
        _logEvent = logEvent;
    }

    /// <summary>True from an accepted request until its advert is granted or has failed.</summary>
    public static bool Asked => GoogleAdMobController.instance is { IsAlive: true, RewardPending: true };

    public void Accept()
    {
        // One request at a time: a second tap while the advert is on its way would grant twice.
        // A request that ends without an advert tells the player so (the ad controller's "no video"
        // message) and leaves both controls working.
        if (Asked || _leaving)
        {
            return;
        }
        if (GoogleAdMobController.instance is { IsAlive: true } ads)
        {
            ads.RequestAndLoadRewardedAd();
        }
        GoogleAdMobController.rewardType = _reward;
        if (Authentication.instance is { IsAlive: true } logger)
        {
            if (_setsScreen)
            {
                logger.SetScreen(LevelName);
            }
        }
        _logEvent(LevelName, 1, 1, true);
    }

    public void Decline(World world)
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        StoredLevel.AdvanceAndOpen(world);
    }
}
