namespace Plovarin.Engine;

/// <summary>Settings that apply to every later ad request.</summary>
public sealed record AdRequestConfiguration
{
    public ChildDirectedTreatment ChildDirectedTreatment { get; init; } = ChildDirectedTreatment.Unspecified;

    /// <summary>Devices that get test adverts, in the order given.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
