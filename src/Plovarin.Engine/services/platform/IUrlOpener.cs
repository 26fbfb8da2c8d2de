namespace Plovarin.Engine;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens an absolute http or https address; anything else is refused with a log line.
    /// Returns true when the address was handed to the system.
    /// </summary>
    bool Open(string url);
}
