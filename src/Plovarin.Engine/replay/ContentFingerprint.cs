using System.Security.Cryptography;
using System.Text;

namespace Plovarin.Engine;

/// <summary>
/// A digest of a content folder: every file under it, by its path inside the folder (in ordinal
/// order) and its bytes. Any edit, added or removed file changes it, so a recording can tell
/// whether it meets the content it was made on.
/// </summary>
public static class ContentFingerprint
{
    /// <summary>The most the files may hold together; past it the digest covers the paths and sizes only.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>"sha256:" and the digest of <paramref name="root"/>, with <paramref name="extraFiles"/> (a scene file from elsewhere) after it.</summary>
    /// <exception cref="IOException">A file cannot be read.</exception>
    public static string Of(string root, IEnumerable<string>? extraFiles = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.None })
            .Select(f => (Name: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var extra in extraFiles ?? [])
        {
            files.Add(("+" + Path.GetFileName(extra), Path.GetFullPath(extra)));
        }
        long total = 0;
        foreach (var (name, full) in files)
        {
            if (BoundedFile.KindOf(full) != FileKind.Regular)
            {
                continue;
            }
            var length = new FileInfo(full).Length;
            hash.AppendData(Encoding.UTF8.GetBytes($"{name}\n{length}\n"));
            total += length;
            if (total <= MaxBytes)
            {
                hash.AppendData(BoundedFile.ReadAll(full, MaxBytes));
            }
        }
        return "sha256:" + Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
