namespace Plovarin.Engine.Testing;

/// <summary>One load the fake ads SDK was asked for, pending or completed.</summary>
public sealed class FakeAdLoad
{
    private readonly Action<AdLoadOutcome> _complete;

    internal FakeAdLoad(AdFormat format, string adUnitId, AdRequest request, ScreenOrientation? orientation, int frame, Action<AdLoadOutcome> complete)
    {
        Format = format;
        AdUnitId = adUnitId;
        Request = request;
        Orientation = orientation;
        RequestedAtFrame = frame;
        _complete = complete;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public AdRequest Request { get; }

    /// <summary>The orientation an app-open load asked for; null for the other kinds.</summary>
    public ScreenOrientation? Orientation { get; }

    /// <summary>The frame the load was asked for in (0 before the first frame).</summary>
    public int RequestedAtFrame { get; }

    /// <summary>The outcome once completed; null while pending.</summary>
    public AdLoadOutcome? Outcome { get; private set; }

    public bool IsPending => Outcome is null;

    internal void Complete(AdLoadOutcome outcome)
    {
        if (Outcome is not null)
        {
            throw new InvalidOperationException($"the {Format} load for {AdUnitId} has already completed ({Outcome})");
        }
        Outcome = outcome;
        _complete(outcome);
    }

    public override string ToString() => $"{Format} load ({AdUnitId}) {(Outcome?.ToString() ?? "pending")}";
}
