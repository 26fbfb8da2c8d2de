/*
 * Builds small physics scenes and records their contacts as text. PhysicsFixture owns a World and
 * one list of lines; Box and Body create objects and attach a ContactLog that writes to that list.
 * Frame steps the world once and returns the lines added by that step, so tests can compare them
 * in order.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "receiver verb other".</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Starts as a private list; Logged replaces it with the fixture's shared one.
    /// </summary>
    public List<string> Lines = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} enter {other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Name} stay {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name} exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision) => Lines.Add($"{Name} collide {collision.GameObject.Name}");
}

/// <summary>Small scenes for the physics tests; every object logs its contacts into one list.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public readonly World World = new();
    public readonly List<string> Lines = new();

    public GameObject Box(string name, Vector3 position, bool trigger = false, Transform? parent = null, Vector3? size = null)
    {
        var go = World.CreateObject(name, parent);
        // Set after the parent is given, so the position is in world space even for a child.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = size ?? Vector3.One;
        Logged(go);
        return go;
    }

    public GameObject Body(string name, Vector3 position, bool kinematic, bool trigger = false, RigidbodyConstraints constraints = RigidbodyConstraints.None)
    {
        var go = Box(name, position, trigger);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.Constraints = constraints;
        return go;
    }

    /// <summary>
    /// Adds a new log on each call, so an object that came from Box and is passed here again has
    /// two. The log is returned so that a test can disable it.
    /// </summary>
    public ContactLog Logged(GameObject go)
    {
        var log = go.AddComponent<ContactLog>();
        log.Lines = Lines;
        return log;
    }

    /// <summary>Runs one frame and returns the lines it wrote.</summary>
    public string[] Frame()
    {
        var start = Lines.Count;
        World.Step(World.FixedStep);
        return Lines.Skip(start).ToArray();
    }

    public void Dispose() => World.Dispose();
}
