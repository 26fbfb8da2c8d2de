namespace Plovarin.Engine;

/// <summary>Scenes built by code, in the order they are added; for tests and sandboxes.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<string> _order = new();
    private readonly Dictionary<string, Action<World>> _builders = new();

    public IReadOnlyList<string> BuildList => _order;

    public CodeSceneSource Add(string name, Action<World> build)
    {
        if (!_builders.ContainsKey(name))
        {
            _order.Add(name);
        }
        _builders[name] = build;
        return this;
    }

    /// <summary>A scene reached only by name: it has no build index (-1), as the menus after the levels.</summary>
    public CodeSceneSource AddOutsideBuild(string name, Action<World> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public void Build(string name, World world) => _builders[name](world);
}
