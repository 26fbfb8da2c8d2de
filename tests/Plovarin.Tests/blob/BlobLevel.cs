using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// A colour-blob level from the real content, loaded headless, with the blob standing still at the
/// start. <see cref="Touch"/> brings something with a tag into contact with the blob: a real
/// object of the level when one with that tag is live (a gate, a pickup, a coin, a finale zone),
/// otherwise a small trigger made here.
/// </summary>
internal sealed class BlobLevel : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly Hosting.GameHost _host;

    public BlobLevel(string scene = "7")
    {
        _host = TestGame.Start(endless: false);
        World = _host.World;
        _host.Load(scene);
        World.Step(Dt);
        Blob = GameMg.instance!;
        Manager = GameManager.Instance!;
        Assert.Same(World, Blob.World);
        Assert.Same(World, Manager.World);
    }

    public World World { get; }

    public GameMg Blob { get; }

    public GameManager Manager { get; }

    public Transform BlobTransform => Blob.Transform;

    public float Height
    {
        get => BlobTransform.LocalScale.Y;
        set => BlobTransform.LocalScale = new Vector3(value);
    }

    public bool Tipped => BlobTransform.LocalEulerAngles.X is > 260f and < 280f or < -80f and > -100f;

    /// <summary>Puts an object with the tag onto the blob and runs the frame in which they touch.</summary>
    public GameObject Touch(string tag)
    {
        var other = World.FindObjectsWithTag(tag).FirstOrDefault(o => o != Blob.GameObject) ?? Probe(tag);
        other.Transform.Position = BlobTransform.Position + new Vector3(0f, 0.4f, 0f);
        Step();
        return other;
    }

    /// <summary>Moves an object far from the blob, so that a later touch is a new contact.</summary>
    public void Part(GameObject other)
    {
        other.Transform.Position = new Vector3(50f, 0f, -50f);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    private GameObject Probe(string tag)
    {
        var probe = World.CreateObject("Probe " + tag);
        probe.TagName = tag;
        probe.AddComponent<BoxCollider>().IsTrigger = true;
        return probe;
    }

    // The game's singletons outlive a world; its objects are removed as a scene unload would, so
    // that the next level's runner and blob register as the live ones.
    public void Dispose()
    {
        foreach (var o in World.Objects.Where(o => o.Transform.Parent is null).ToList())
        {
            World.Destroy(o);
        }
        World.Step(Dt);
        World.Dispose();
    }
}
