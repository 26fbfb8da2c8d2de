namespace Plovarin;

/// <summary>
/// The name of what a rewarded advert grants, declared once in <see cref="RewardNames"/>. The code
/// that asks for an advert says which reward it is for (<see cref="GoogleAdMobController.rewardType"/>),
/// and the ad controller grants by it.
/// </summary>
public sealed class RewardName
{
    internal RewardName(string text) => Text = text;

    /// <summary>The name as the analytics and the log know it.</summary>
    internal string Text { get; }

    public override string ToString() => Text;
}
