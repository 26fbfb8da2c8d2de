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

    private readonly string _reward;
    private readonly bool _setsScreen;
    private readonly Action<string, int, int, bool> _logEvent;
    private bool _asked;
    private bool _leaving;

    public CharacterOffer(string reward, bool setsScreen, Action<string, int, int, bool> logEvent)
    {
        _reward = reward;
        _setsScreen = setsScreen;
        _logEvent = logEvent;
    }

    /// <summary>True from an accepted request until its advert is granted or has failed.</summary>
    public bool Asked => _asked;

    public void Accept()
    {
        // One request at a time: a second tap while the advert is on its way would grant twice.
        if (_asked || _leaving)
        {
            return;
        }
        if (GoogleAdMobController.instance is { IsAlive: true } ads)
        {
            _asked = true;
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

    /// <summary>The advert did not come: accept can be tapped again, and decline still works.</summary>
    public void Ended() => _asked = false;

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
