namespace Plovarin.Engine;

/// <summary>
/// The mesh renderers and lights of a world, in the order of its objects and of their components,
/// as a renderer walks them every frame. The hierarchy is walked again only when its structure
/// changes (objects or components come or go, parents change), so a frame reads a short list
/// instead of every object of the scene. Whether each one is active and enabled changes without
/// the structure changing: that is for the caller to ask every frame.
/// </summary>
public sealed class SceneDrawables
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private World? _world;
    private int _structure = -1;
    private int _objects = -1;

    /// <summary>Every mesh renderer of the world when last brought up to date, active or not.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Every light of the world when last brought up to date, active or not.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Times the hierarchy was walked, for tests.</summary>
    public int Walks { get; private set; }

    /// <summary>Brings the lists up to date with <paramref name="world"/>; walks it only when its structure changed.</summary>
    public void Refresh(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var objects = world.Objects;
        if (world == _world && world.StructureVersion == _structure && objects.Count == _objects)
        {
            return;
        }
        _world = world;
        _structure = world.StructureVersion;
        _objects = objects.Count;
        Walks++;
        _renderers.Clear();
        _lights.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer renderer:
                        _renderers.Add(renderer);
                        break;
                    case Light light:
                        _lights.Add(light);
                        break;
                }
            }
        }
    }
}
