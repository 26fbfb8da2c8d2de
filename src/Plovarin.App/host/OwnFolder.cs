using Plovarin.Engine;

namespace Plovarin.Hosting;

/// <summary>A folder the game writes new files into (recordings, screenshots): its own, never reached through a link.</summary>
internal static class OwnFolder
{
    /// <summary>Makes <paramref name="folder"/> for the player alone when nothing stands there, and checks it is a folder and no link.</summary>
    /// <exception cref="IOException">It cannot be made, or a link or a file stands there.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be made.</exception>
    public static void Ensure(string folder)
    {
        if (new DirectoryInfo(folder).LinkTarget is null && BoundedFile.KindOf(folder) == FileKind.Missing)
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        if (new DirectoryInfo(folder).LinkTarget is not null || BoundedFile.KindOf(folder) != FileKind.Directory)
        {
            throw new IOException($"{folder} is not a folder of its own (a link or a file stands there)");
        }
    }
}
