using System.Text;
using System.Text.RegularExpressions;

namespace Plovarin.Tests;

/// <summary>A copy of the content folder whose files are damaged one at a time and put back.</summary>
internal sealed partial class ContentCopy : IDisposable
{
    private readonly Dictionary<string, byte[]> _originals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _sceneFor = new(StringComparer.Ordinal);

    public ContentCopy(string source)
    {
        Root = Path.Combine(Path.GetTempPath(), "plovarin-fuzz-" + Guid.NewGuid().ToString("N"));
        foreach (var path in Directory.GetFiles(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(source, path).Replace('\\', '/');
            var bytes = File.ReadAllBytes(path);
            _originals[relative] = bytes;
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
        Files = _originals.Keys.Where(f => f.EndsWith(".json", StringComparison.Ordinal)).ToList();
        MapScenes();
    }

    public string Root { get; }

    /// <summary>Every data file, relative to the content folder, in a fixed order.</summary>
    public IReadOnlyList<string> Files { get; }

    public byte[] Original(string file) => _originals[file];

    public void Write(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Root, file), bytes);

    public void Restore(string file) => Write(file, _originals[file]);

    /// <summary>A scene of the build that reads the file (level 1 for the files every scene reads).</summary>
    public string SceneFor(string file) => _sceneFor.GetValueOrDefault(file, "1");

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    // Which build scene reaches each scene and prefab file, following prefab paths in the text.
    private void MapScenes()
    {
        var build = Encoding.UTF8.GetString(_originals["build.json"]);
        var names = SceneName().Matches(build).Select(m => m.Groups[1].Value).ToList();
        foreach (var name in names.OrderBy(n => int.TryParse(n, out var k) ? k : int.MaxValue))
        {
            var sceneFile = $"scenes/{name}.scene.json";
            if (!_originals.ContainsKey(sceneFile))
            {
                continue;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal) { sceneFile };
            var queue = new Queue<string>([sceneFile]);
            while (queue.TryDequeue(out var f))
            {
                _sceneFor.TryAdd(f, name);
                foreach (Match m in PrefabPath().Matches(Encoding.UTF8.GetString(_originals[f])))
                {
                    if (_originals.ContainsKey(m.Value) && seen.Add(m.Value))
                    {
                        queue.Enqueue(m.Value);
                    }
                }
            }
        }
    }

    [GeneratedRegex(@"""([A-Za-z0-9_]+)""")]
    private static partial Regex SceneName();

    [GeneratedRegex(@"prefabs/[A-Za-z0-9_/.-]+\.prefab\.json")]
    private static partial Regex PrefabPath();
}
