using System.Collections;
using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Base class of every game component. The engine calls only the hooks a subclass overrides:
/// <c>Awake</c> and <c>OnEnable</c> when the component comes alive, <c>Start</c> once before its
/// first <c>Update</c>, <c>Update</c> and <c>LateUpdate</c> every frame, the contact hooks from the
/// physics step, <c>OnApplicationPause</c> when the app goes to the background or comes back,
/// <c>OnDisable</c> and <c>OnDestroy</c> on the way out.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool _awoken;
    [NonSerialized] internal bool _started;

    // Queued for its Start: a flag rather than a search of the queue, which made a scene of many
    // behaviours wake in quadratic time.
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal BehaviourHooks _hooks = null!;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // Engine services, reached through the object this behaviour sits on.

    protected GameTime Time => World.Time;

    protected Input Input => World.Input;

    protected SceneManager Scenes => World.Scenes;

    protected Store Store => World.Store;

    protected DebugLog Log => World.Log;

    protected GameRandom Random => World.Random;

    protected Services Services => World.Services;

    /// <summary>The main camera of the running scene, or null when there is none.</summary>
    protected Camera? MainCamera => World.MainCamera;

    // Timed sequences and delayed calls.

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first yield; after
    /// that it advances in the frame's sequence step. It ends when this behaviour is destroyed or its
    /// object is deactivated.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => World.Sequences.Start(this, routine);

    /// <summary>Starts the sequence returned by this behaviour's parameterless method of that name.</summary>
    public Coroutine? StartCoroutine(string methodName) => World.Sequences.StartByName(this, methodName);

    public void StopCoroutine(Coroutine? routine) => World.Sequences.Stop(routine);

    public void StopCoroutine(string methodName) => World.Sequences.StopByName(this, methodName);

    public void StopAllCoroutines() => World.Sequences.StopAll(this);

    /// <summary>Calls this behaviour's parameterless method <paramref name="methodName"/> after that many seconds of game time.</summary>
    public void Invoke(string methodName, float seconds) => World.Sequences.Invoke(this, methodName, seconds);

    public void CancelInvoke() => World.Sequences.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => World.Sequences.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => World.Sequences.IsInvoking(this, methodName);

    // Objects.

    public GameObject Instantiate(GameObject template) => World.Spawn(template, null, null, null, true);

    public GameObject Instantiate(GameObject template, Transform? parent) => World.Spawn(template, null, null, parent, false);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => World.Spawn(template, position, rotation, null, true);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) => World.Spawn(template, position, rotation, parent, true);

    public T Instantiate<T>(T template) where T : Component => World.Spawn(template.GameObject, null, null, null, true).GetComponent<T>()!;

    /// <summary>Destroys an object (with its children) at the end of this frame, or after a delay in seconds of game time.</summary>
    public void Destroy(GameObject? target, float delay = 0f) => World.Destroy(target, delay);

    /// <summary>Removes a component at the end of this frame, or after a delay.</summary>
    public void Destroy(Component? target, float delay = 0f) => World.Destroy(target, delay);

    public void DontDestroyOnLoad(GameObject target) => World.DontDestroyOnLoad(target);

    public GameObject? FindWithTag(Tag tag) => World.FindWithTag(tag);

    public GameObject? Find(string name) => World.Find(name);

    /// <summary>Calls a parameterless method of this behaviour by name, as scene bindings do.</summary>
    public void SendMessage(string methodName) => World.Call(this, methodName);
}
