namespace Plovarin;

/// <summary>How far a rewarded request has come.</summary>
internal enum RewardStage
{
    /// <summary>The load has not brought an advert to show yet.</summary>
    WaitingForAdvert,

    /// <summary>The show sequence runs: the popup, the wait, the advert.</summary>
    Showing,

    /// <summary>The advert has been shown; the reward follows shortly.</summary>
    GrantDue,

    Granted,

    /// <summary>Given up (no advert in time), refused as a repeat, or its asker went away.</summary>
    Dropped,
}
