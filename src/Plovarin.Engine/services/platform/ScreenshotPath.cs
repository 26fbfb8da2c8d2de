namespace Plovarin.Engine;

/// <summary>Where a screenshot asked for by name is saved: the data folder's "screenshots" folder, nowhere else.</summary>
public static class ScreenshotPath
{
    public const string FolderName = "screenshots";

    /// <summary>
    /// The full path for <paramref name="fileName"/>, or null (with the reason) when the name is not a
    /// plain file name: empty, a folder part, "." or "..", or characters a file name cannot hold.
    /// </summary>
    public static string? Resolve(string dataDirectory, string? fileName, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(fileName) || fileName.Length > 200)
        {
            reason = "the file name is empty or too long";
            return null;
        }
        if (fileName is "." or ".."
            || fileName.IndexOfAny(['/', '\\', ':']) >= 0
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || fileName.Any(char.IsControl))
        {
            reason = "not a plain file name";
            return null;
        }
        return Path.Combine(dataDirectory, FolderName, fileName);
    }
}
