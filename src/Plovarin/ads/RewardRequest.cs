using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// One rewarded offer the player took: where it was asked from, the reward it was named for and how
/// far it has come. Each request grants at most once, and only in the scene visit that asked.
/// </summary>
internal sealed class RewardRequest
{
    public RewardRequest(int frame, int sceneVisit, string scene, GameManager? level, bool withPopup)
    {
        Frame = frame;
        SceneVisit = sceneVisit;
        Scene = scene;
        Level = level;
        WithPopup = withPopup;
    }

    /// <summary>The frame of the asking call; the reward name written in the same frame belongs to it.</summary>
    public int Frame { get; }

    /// <summary>The scene visit (<see cref="SceneManager.LoadCount"/>) that asked.</summary>
    public int SceneVisit { get; }

    /// <summary>The name of the scene that asked.</summary>
    public string Scene { get; }

    /// <summary>The level manager of the asking level; null when a scene without one asked.</summary>
    public GameManager? Level { get; }

    /// <summary>The loading popup went up with the call (the show entry).</summary>
    public bool WithPopup { get; }

    /// <summary>The reward this request stands for; null until the asker names it (or for ever).</summary>
    public RewardName? Name { get; set; }

    /// <summary>The advert its own load brought.</summary>
    public RewardedAd? Advert { get; set; }

    /// <summary>An earlier, still unshown advert that may be shown when the fresh load brings none.</summary>
    public RewardedAd? Fallback { get; set; }

    public RewardStage Stage { get; set; } = RewardStage.WaitingForAdvert;

    /// <summary>Not yet granted nor given up.</summary>
    public bool InFlight => Stage is RewardStage.WaitingForAdvert or RewardStage.Showing or RewardStage.GrantDue;
}
