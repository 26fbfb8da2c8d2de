namespace Plovarin.Launch;

/// <summary>What the program's exit status says.</summary>
public static class ExitCodes
{
    /// <summary>The command did what it was asked.</summary>
    public const int Completed = 0;

    /// <summary>The run itself failed: an internal fault, a component that threw.</summary>
    public const int Fault = 1;

    /// <summary>The command line made no sense (the message names the option).</summary>
    public const int BadArguments = 2;

    /// <summary>A scene, prefab, asset list or configuration file is wrong (the message names the place).</summary>
    public const int BadSceneData = 3;

    /// <summary>No window could be opened (no display, or the display refused us).</summary>
    public const int NoWindow = 4;

    /// <summary>Another game is using the data folder (one game at a time per folder).</summary>
    public const int FolderInUse = 5;

    /// <summary>A replay left its recording: a log line, the store or an advert's answer came otherwise (the message names the frame).</summary>
    public const int ReplayDiffers = 6;
}
