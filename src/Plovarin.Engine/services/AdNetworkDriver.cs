namespace Plovarin.Engine;

/// <summary>Gives the simulated ad network its frame: answers that are due, events, the cards' countdowns.</summary>
internal sealed class AdNetworkDriver : Behaviour
{
    [NonSerialized] internal SimulatedAdNetwork? Network;

    protected internal override void Update() => Network?.Tick(Time.UnscaledDeltaTime);
}
