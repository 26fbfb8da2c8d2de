using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// One offer of a group for each level: level 1 shows the first, level 2 the second, and so on
/// round the group, by the stored level to play. The end panels use it so that the gift boxes,
/// the special characters and the bonus scenes take turns.
/// </summary>
public sealed class OfferRotation : Behaviour
{
    /// <summary>The offers that take turns; the others of the group are hidden.</summary>
    public GameObject?[] offers = [];

    protected override void Start()
    {
        if (offers.Length == 0)
        {
            return;
        }
        var level = StoredLevel.Read(Store);
        var shown = (int)(((long)level - 1) % offers.Length);
        if (shown < 0)
        {
            shown += offers.Length;
        }
        for (var i = 0; i < offers.Length; i++)
        {
            offers[i]?.SetActive(i == shown);
        }
    }
}
