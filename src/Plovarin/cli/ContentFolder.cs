namespace Plovarin.Cli;

/// <summary>The game's content folder: the one given, else <c>content/</c> beside the executable.</summary>
public static class ContentFolder
{
    /// <summary>The content folder's full path; <see cref="UsageException"/> when it is not there.</summary>
    public static string Locate(string? given)
    {
        var path = Path.GetFullPath(given ?? Path.Combine(AppContext.BaseDirectory, "content"));
        if (!Directory.Exists(path))
        {
            throw new UsageException(given is null
                ? $"no content folder beside the program ({path}); give one with --content DIR"
                : $"content folder {path} does not exist");
        }
        return path;
    }
}
