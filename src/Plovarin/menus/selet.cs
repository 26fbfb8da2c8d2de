using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The offer of special character 10 on the "Selection1" screen: accept watches a rewarded advert
/// whose reward ("spicalcher1") selects the character and opens the next level; decline opens the
/// next level with the character selected before. On accept this screen reports no screen name to the logger.
/// </summary>
public sealed class selet : Behaviour
{
    [NonSerialized] private readonly CharacterOffer _offer = new(RewardNames.SpecialCharacters[1], setsScreen: false, Authentication.LogLevelCher2);

    /// <summary>True from an accepted request until its advert is granted or has failed.</summary>
    public static bool WaitingForAdvert => CharacterOffer.Asked;

    public void nx() => _offer.Accept();

    public void nx1() => _offer.Decline(World);
}
