using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The offer of special character 9 on the "Selection" screen: accept watches a rewarded advert
/// whose reward ("spicalcher") selects the character and opens the next level; decline opens the
/// next level with the character selected before. On accept the offer screen reports its name to the logger first.
/// </summary>
public sealed class select : Behaviour
{
    [NonSerialized] private readonly CharacterOffer _offer = new(RewardNames.SpecialCharacters[0], setsScreen: true, Authentication.LogLevelCher1);

    /// <summary>True from an accepted request until its advert is granted or has failed.</summary>
    public static bool WaitingForAdvert => CharacterOffer.Asked;

    public void newcher() => _offer.Accept();

    public void nothanks() => _offer.Decline(World);
}
