namespace Plovarin;

/// <summary>The game's command line: play in a window, run headless, validate the build, bench.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
