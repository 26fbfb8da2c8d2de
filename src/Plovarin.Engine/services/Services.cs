namespace Plovarin.Engine;

/// <summary>The platform services a world runs with. Each has a desktop implementation and a scriptable fake.</summary>
public sealed class Services
{
    /// <summary>Fakes for every service, for tests and headless runs.</summary>
    public static Services CreateFakes(World world) => new();
}
