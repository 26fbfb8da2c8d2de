namespace Plovarin.Engine;

/// <summary>One advert request: a fresh one is built for every load.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords)
    {
        Keywords = keywords.ToArray();
    }

    /// <summary>The request's keywords, in the order given.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>
    /// The player allowed only basic adverts: the network picks this one without personal data.
    /// False when the player allowed personalised adverts.
    /// </summary>
    public bool NonPersonalised { get; init; }
}
