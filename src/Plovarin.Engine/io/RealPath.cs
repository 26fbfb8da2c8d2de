namespace Plovarin.Engine;

/// <summary>Paths with every symbolic link along them resolved, so a containment check sees where a file really is.</summary>
public static class RealPath
{
    // As many links as the system itself follows before it calls it a loop.
    private const int MaxLinks = 40;

    /// <summary>
    /// The full path with every link resolved, component by component; parts that do not exist are
    /// kept as written. Null when the links form a loop or lead through more than 40 links.
    /// </summary>
    public static string? Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>True when <paramref name="path"/>, links resolved, lies inside <paramref name="folder"/> (links resolved).</summary>
    public static bool IsInside(string path, string folder)
    {
        var real = Of(path);
        var root = Of(folder);
        if (real is null || root is null)
        {
            return false;
        }
        root = Path.TrimEndingDirectorySeparator(root);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return real.StartsWith(root + Path.DirectorySeparatorChar, comparison);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            string? target;
            try
            {
                target = info.LinkTarget;
            }
            catch (IOException)
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
            {
                return null;
            }
            var resolved = Resolve(Path.GetFullPath(target, current), ref links);
            if (resolved is null)
            {
                return null;
            }
            current = resolved;
        }
        return current;
    }
}
