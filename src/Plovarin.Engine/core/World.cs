using System.Collections.Concurrent;

namespace Plovarin.Engine;

/// <summary>
/// One running engine: the objects of the loaded scenes, the clock, input, physics, timed
/// sequences, tweens, the store, the log and the platform services, and the frame loop that
/// drives them. Headless and windowed runs use the same loop; the window backend only feeds
/// input and draws after <see cref="Step"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<Behaviour> _updaters = new(256);
    private readonly List<Behaviour> _lateUpdaters = new(64);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<Component> _pendingRemoval = new(32);
    private readonly List<GameObject> _pendingObjectRemoval = new(32);
    private readonly List<Component> _removalBatch = new(32);
    private readonly List<GameObject> _objectRemovalBatch = new(32);
    private bool _flushing;
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly List<Camera> _cameras = new(2);
    private int _serial;
    private bool _disposed;
    private bool _wakeSuspended;
    private bool _toldCannotSave;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new DebugLog();
        Time = new GameTime();
        Input = new Input(options.InputSource ?? new NoInput());
        Store = options.Store ?? new Store();
        Settings = options.Settings ?? PlayerSettings.InMemory();
        Config = options.Config;
        Random = new GameRandom(options.Seed);
        Services = options.Services ?? options.ServicesFactory?.Invoke(this) ?? Services.CreateOffline(this);
        Physics = new PhysicsWorld(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Audio = new AudioMixer();
        Colours = new ColourScheme(this);
        Effects = new EffectRegistry();
        Scenes = new SceneManager(this, options.Scenes ?? new CodeSceneSource());
        // A new screen starts with the focus ring hidden: a ring left on a control that outlives
        // the scene (the banner, an advert card) would otherwise take the next Enter.
        Scenes.SceneLoaded += _ => Ui.SetFocus(null);
        FixedStep = options.FixedStep;
        // What the game's switches do holds from the start, and follows every change.
        foreach (var setting in Settings.Switches)
        {
            setting.Effect?.Invoke(this, Settings.Get(setting));
        }
        Settings.Changed += OnSettingChanged;
        foreach (var number in Settings.Numbers)
        {
            number.Effect?.Invoke(this, Settings.Get(number));
        }
        Settings.NumberChanged += OnNumberChanged;
    }

    private void OnNumberChanged(PlayerNumber number) => number.Effect?.Invoke(this, Settings.Get(number));

    public GameTime Time { get; }
    public Input Input { get; }
    public Store Store { get; }

    /// <summary>The player's switches that the game declared, kept apart from the store.</summary>
    public PlayerSettings Settings { get; }

    /// <summary>
    /// The values supplied with the build (store page address, push app id, ...), as the command line
    /// read them; null in worlds that tests build without a content folder.
    /// </summary>
    public GameConfig? Config { get; }
    public DebugLog Log { get; }

    /// <summary>
    /// Raised once a run, at the end of the frame in which the store first found that it cannot
    /// write its file, with the problem. The store keeps the values in memory and keeps trying;
    /// how the player is told is the game's.
    /// </summary>
    public event Action<string>? CannotSave;
    public GameRandom Random { get; }
    public Services Services { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>
    /// Bumped whenever objects change parent or components come or go (or are marked destroyed):
    /// what was found by walking the hierarchy holds while it stays the same.
    /// </summary>
    internal int StructureVersion { get; private set; }

    internal void StructureChanged()
    {
        StructureVersion++;
        Physics.HierarchyChanged();
    }

    /// <summary>
    /// Bumped whenever objects change parent or an animator comes or goes: which animator a motion
    /// finds on its object or above holds while it stays the same. Narrower than
    /// <see cref="StructureVersion"/>, which every pickup collected moves on.
    /// </summary>
    internal int AnimatorVersion { get; private set; }

    /// <summary>Bumped whenever a component starts or stops taking part (enabled on an active object, or not).</summary>
    internal int ActivityVersion { get; private set; }

    internal void ParentsChanged()
    {
        AnimatorVersion++;
        StructureChanged();
    }

    internal void ComponentsChanged(Component changed)
    {
        if (changed is Animator)
        {
            AnimatorVersion++;
        }
        StructureChanged();
    }

    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }

    /// <summary>Canvases, pointer hit-testing, clicks and keyboard focus of the UI.</summary>
    public UiSystem Ui { get; }

    /// <summary>The sound mix and the queue of sounds for the window to play.</summary>
    public AudioMixer Audio { get; }

    /// <summary>The colours materials show: the palette's, or the colour-blind scheme while it is on.</summary>
    public ColourScheme Colours { get; }

    /// <summary>The live particle bursts and screen effects, for the window to draw.</summary>
    public EffectRegistry Effects { get; }

    public SceneManager Scenes { get; }

    /// <summary>The step a headless frame advances by, in seconds.</summary>
    public float FixedStep { get; }

    /// <summary>Every live object of the loaded scenes, in creation order (templates excluded).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c.GameObject.TagName == Camera.MainCameraTag)
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    internal IReadOnlyList<Camera> Cameras => _cameras;

    internal int NextSerial() => ++_serial;

    private void OnSettingChanged(PlayerSwitch setting) => setting.Effect?.Invoke(this, Settings.Get(setting));

    // ----- the objects and their tags -----

    // The objects of each tag in creation order, as they stand in the list of objects: the
    // searches by tag (the game and the bot ask every frame) look at these only.
    private readonly Dictionary<string, List<GameObject>> _tagged = new();

    private void Listed(GameObject go)
    {
        _objects.Add(go);
        go._listed = true;
        if (go.TagName is { } tag)
        {
            InsertTagged(go, tag);
        }
    }

    internal void Retag(GameObject go, string? old)
    {
        if (old is not null && _tagged.TryGetValue(old, out var before))
        {
            before.Remove(go);
        }
        if (go.TagName is { } tag)
        {
            InsertTagged(go, tag);
        }
    }

    private void InsertTagged(GameObject go, string tag)
    {
        if (!_tagged.TryGetValue(tag, out var list))
        {
            _tagged[tag] = list = new List<GameObject>(4);
        }
        var i = list.Count;
        while (i > 0 && list[i - 1]._serial > go._serial)
        {
            i--;
        }
        list.Insert(i, go);
    }

    private void Unlist()
    {
        if (!RemoveUnlisted(_objects, unlistDestroyed: true))
        {
            return;
        }
        foreach (var list in _tagged.Values)
        {
            RemoveUnlisted(list, unlistDestroyed: false);
        }
    }

    // Takes the objects that are no longer listed (with unlistDestroyed, the destroyed ones, which
    // it unlists) out of the list, keeping the order of the rest; true when it took any.
    private static bool RemoveUnlisted(List<GameObject> list, bool unlistDestroyed)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (unlistDestroyed && go._destroyed)
            {
                go._listed = false;
            }
            if (!go._listed)
            {
                continue;
            }
            if (kept != i)
            {
                list[kept] = go;
            }
            kept++;
        }
        if (kept == list.Count)
        {
            return false;
        }
        list.RemoveRange(kept, list.Count - kept);
        return true;
    }

    // A null tag is in no index: those objects are found in the whole list.
    private List<GameObject> Tagged(string? tag) =>
        tag is null ? _objects : _tagged.TryGetValue(tag, out var list) ? list : _noObjects;

    private static readonly List<GameObject> _noObjects = new();

    /// <summary>Creates an empty active object at the scene root.</summary>
    public GameObject CreateObject(string name = "GameObject", Transform? parent = null)
    {
        var go = new GameObject(this, name, false);
        Listed(go);
        if (parent is not null && !parent.IsAlive)
        {
            // Under a destroyed parent it would never wake nor be removed; it goes to the root instead.
            WarnStale(parent.GameObject, "CreateObject under");
            parent = null;
        }
        if (parent is not null)
        {
            go.Transform.AttachForBuild(parent);
        }
        go._activeInHierarchy = ComputeActive(go);
        return go;
    }

    /// <summary>Creates a detached template object (a prefab) that never takes part in the frame.</summary>
    public GameObject CreateTemplate(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, true);
        if (parent is not null)
        {
            go.Transform.AttachForBuild(parent);
        }
        return go;
    }

    /// <summary>Told of every frame as it starts and ends: a session recording, or a replay's check of one.</summary>
    public IFrameRecorder? Recorder { get; set; }

    /// <summary>Hands an action to the main thread; it runs at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>
    /// Runs one frame: input, start, physics, update, sequences and delayed calls, tweens, late
    /// update, removal of destroyed objects, and a requested scene load, in that order.
    /// </summary>
    public void Step(float deltaTime)
    {
        Time.Advance(deltaTime);

        // 1. Input, then work handed over from other threads. Only what was queued before this
        // point runs now: an action that posts another hands it to the next frame.
        Input.Sample(Time);
        Recorder?.FrameStarted(Time.FrameCount, deltaTime, in Input.Raw);
        for (var pending = _mainThreadQueue.Count; pending > 0 && _mainThreadQueue.TryDequeue(out var action); pending--)
        {
            Guard(action.Target as Component, action);
        }

        // 2. Start what has not started; then the UI takes its clicks, before the game reads the pointer.
        RunPendingStarts();
        Ui.Step();

        // 3. Physics and contacts.
        Physics.Step(Time.DeltaTime);

        // 4. Update.
        RunHook(_updaters, late: false);

        // 5. Timed sequences and delayed calls.
        Sequences.Advance();

        // 6. Tweens.
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 7. Late update.
        RunHook(_lateUpdaters, late: true);

        // 8. Removal of destroyed objects and components.
        FlushRemovals();

        // 9. A requested scene load.
        Scenes.ApplyPendingLoad();

        Store.Tick(Time.UnscaledTime);
        if (!_toldCannotSave && Store.SaveProblem is { } problem)
        {
            _toldCannotSave = true;
            CannotSave?.Invoke(problem);
        }
        Recorder?.FrameEnded(Time.FrameCount);
    }

    // Calls Update or LateUpdate on every behaviour of the list that takes part this frame. The hooks
    // are called directly (a delegate per call would allocate every frame), and the loop sits inside
    // one try so that the common path pays nothing for the guard; after a fault it resumes with the next.
    private void RunHook(List<Behaviour> list, bool late)
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var b = list[i];
                    if (b._enabledState && b._started && !SkippedByLoad(b))
                    {
                        if (late)
                        {
                            b.LateUpdate();
                        }
                        else
                        {
                            b.Update();
                        }
                    }
                }
            }
            catch (Exception ex) when (ex is not SceneDataException && !StrictExceptions)
            {
                Fault(list[i], ex);
                i++;
            }
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of the fixed step, fewer when the game asks to quit.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            Step(FixedStep);
        }
    }

    /// <summary>Runs fixed-step frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FixedStep) - 1e-4f);
        Run(Math.Max(frames, 0));
    }

    /// <summary>Tells every behaviour that overrides the hook that the app was paused or resumed.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b._hooks.Pause && b.IsAlive)
            {
                Guard(b, () => b.OnApplicationPause(paused));
            }
        }
        Store.RequestSave();
    }

    // From the moment a load is requested, the outgoing scene gets no further update in the frame.
    private bool SkippedByLoad(Behaviour b) =>
        Scenes.LoadPending && !b.GameObject.Transform.Root.GameObject._survivesLoads;

    // ----- attaching, waking and enabling -----

    internal void Attach(Component component)
    {
        if (component is Behaviour b)
        {
            b._hooks = BehaviourHooks.For(b.GetType());
        }
        var go = component.GameObject;
        if (go.IsTemplate)
        {
            // Templates never take part; a camera kept here would also keep every loaded prefab alive.
            return;
        }
        if (component is Camera cam)
        {
            _cameras.Add(cam);
        }
        if (component is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
            if (behaviour._hooks.Update)
            {
                _updaters.Add(behaviour);
            }
            if (behaviour._hooks.LateUpdate)
            {
                _lateUpdaters.Add(behaviour);
            }
        }
        if (!_wakeSuspended)
        {
            RefreshEnabledState(component);
        }
    }

    /// <summary>While suspended, newly built objects wait; <see cref="WakeAll"/> brings them alive together.</summary>
    internal void SuspendWaking() => _wakeSuspended = true;

    internal void WakeAll(IReadOnlyList<GameObject> built)
    {
        _wakeSuspended = false;
        foreach (var go in built)
        {
            go._activeInHierarchy = ComputeActive(go);
        }
        foreach (var go in built)
        {
            for (var i = 0; i < go._components.Count; i++)
            {
                RefreshEnabledState(go._components[i]);
            }
        }
    }

    /// <summary>Brings a component's enabled state in line with its flags, raising Awake/OnEnable/OnDisable.</summary>
    internal void RefreshEnabledState(Component c)
    {
        var go = c._owner;
        if (go is null || go.IsTemplate || _wakeSuspended)
        {
            return;
        }
        var shouldRun = !c._destroyed && !go._destroyed && go._activeInHierarchy && c.Enabled;
        if (c is Behaviour b && !b._awoken && !c._destroyed && !go._destroyed && go._activeInHierarchy)
        {
            // Awake comes once, the first time the object is active, whether or not the component is enabled.
            b._awoken = true;
            RunLifeHook(b, LifeHook.Awake);
            shouldRun = !c._destroyed && !go._destroyed && go._activeInHierarchy && c.Enabled;
        }
        if (shouldRun == c._enabledState)
        {
            return;
        }
        c._enabledState = shouldRun;
        ActivityVersion++;
        if (shouldRun)
        {
            c.OnEngineEnable();
            if (c is Behaviour be)
            {
                RunLifeHook(be, LifeHook.OnEnable);
                if (!be._started && !be._startQueued)
                {
                    be._startQueued = true;
                    _pendingStart.Add(be);
                }
            }
        }
        else
        {
            c.OnEngineDisable();
            if (c is Behaviour be)
            {
                RunLifeHook(be, LifeHook.OnDisable);
                Sequences.OnOwnerDisabled(be);
            }
        }
    }

    internal void RefreshHierarchy(GameObject root)
    {
        root._activeInHierarchy = ComputeActive(root);
        for (var i = 0; i < root._components.Count; i++)
        {
            RefreshEnabledState(root._components[i]);
        }
        foreach (var child in root.Transform._children.ToArray())
        {
            RefreshHierarchy(child.GameObject);
        }
    }

    internal void OnReparented(GameObject go)
    {
        if (!go.IsTemplate)
        {
            RefreshHierarchy(go);
        }
    }

    private static bool ComputeActive(GameObject go)
    {
        if (go._destroyed || go.IsTemplate || !go.ActiveSelf)
        {
            return false;
        }
        var parent = go.Transform.Parent;
        return parent is null || parent.GameObject._activeInHierarchy;
    }

    private void RunPendingStarts()
    {
        // Starts may spawn objects that need starting in the same frame.
        for (var guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                b._startQueued = false;
                // One disabled before it could start is queued again when it is enabled.
                if (b._started || !b._enabledState)
                {
                    continue;
                }
                b._started = true;
                RunLifeHook(b, LifeHook.Start);
            }
        }
    }

    // The life hooks are called through a switch rather than a delegate made for the call, so an
    // object switched on or off, started or destroyed in play allocates nothing for its hooks.
    internal void RunLifeHook(Behaviour b, LifeHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifeHook.Awake:
                    b.Awake();
                    break;
                case LifeHook.OnEnable:
                    b.OnEnable();
                    break;
                case LifeHook.OnDisable:
                    b.OnDisable();
                    break;
                case LifeHook.Start:
                    b.Start();
                    break;
                case LifeHook.OnDestroy:
                    b.OnDestroy();
                    break;
            }
        }
        catch (Exception ex) when (ex is not SceneDataException && !StrictExceptions)
        {
            Fault(b, ex);
        }
    }

    internal void Guard(Component? owner, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (ex is not SceneDataException && !StrictExceptions)
        {
            Fault(owner, ex);
        }
    }

    private void Fault(Component? owner, Exception ex)
    {
        Log.Engine($"exception in {owner?.ToString() ?? "a main-thread action"}: {ex.GetType().Name}: {ex.Message}");
        Faults.Add(ex);
    }

    /// <summary>
    /// When true (the default in tests and headless runs), an exception in a component stops the
    /// frame; when false (the window), it is logged and the game goes on.
    /// </summary>
    public bool StrictExceptions { get; set; } = true;

    /// <summary>Exceptions caught from components while <see cref="StrictExceptions"/> is off.</summary>
    public List<Exception> Faults { get; } = new();

    // ----- finding -----

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (go._activeInHierarchy && go.Name == name)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>The first active object with that tag, in creation order, or null.</summary>
    public GameObject? FindWithTag(Tag tag) => FindWithTag(tag.Name);

    /// <summary>Every active object with that tag, in creation order.</summary>
    public List<GameObject> FindObjectsWithTag(Tag tag) => FindObjectsWithTag(tag.Name);

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in Tagged(tag))
        {
            if (go._activeInHierarchy && go.TagName == tag)
            {
                return go;
            }
        }
        return null;
    }

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Tagged(tag))
        {
            if (go._activeInHierarchy && go.TagName == tag)
            {
                list.Add(go);
            }
        }
        return list;
    }

    /// <summary>The first live component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go._activeInHierarchy && go.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    internal int RootIndexOf(Transform t)
    {
        var index = 0;
        foreach (var go in _objects)
        {
            if (go.Transform.Parent is null)
            {
                if (go.Transform == t)
                {
                    return index;
                }
                index++;
            }
        }
        return -1;
    }

    // ----- surviving loads -----

    /// <summary>Marks the object's root so that it survives every later scene load.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        if (!target.IsAlive)
        {
            WarnStale(target, "DontDestroyOnLoad");
            return;
        }
        target.Transform.Root.GameObject._survivesLoads = true;
    }

    internal void WarnStale(GameObject target, string action) =>
        Log.Engine($"{action} on destroyed object \"{target.Name}\" ignored");

    /// <summary>Calls a parameterless method of a component by name; a missing one is reported in the log.</summary>
    public void Call(Component target, string methodName)
    {
        if (!target.IsAlive)
        {
            return;
        }
        var method = MethodBinding.Find(target.GetType(), methodName);
        if (method is null)
        {
            Log.Engine($"{target.GetType().Name} has no operation \"{methodName}\" (called on \"{target.Name}\")");
            return;
        }
        Guard(target, () =>
        {
            try
            {
                method.Invoke(target, null);
            }
            catch (System.Reflection.TargetInvocationException tie) when (tie.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
            }
        });
    }

    /// <summary>
    /// Calls the operation of <paramref name="target"/> named <paramref name="methodName"/> that takes
    /// one argument of the type of <paramref name="argument"/>, as a scene binding with an argument does.
    /// </summary>
    public void Call(Component target, string methodName, object argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        if (!target.IsAlive)
        {
            return;
        }
        var method = MethodBinding.Find(target.GetType(), methodName, argument.GetType());
        if (method is null)
        {
            Log.Engine($"{target.GetType().Name} has no operation \"{methodName}\" taking {argument.GetType().Name} (called on \"{target.Name}\")");
            return;
        }
        Guard(target, () =>
        {
            try
            {
                method.Invoke(target, [argument]);
            }
            catch (System.Reflection.TargetInvocationException tie) when (tie.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
            }
        });
    }

    /// <summary>
    /// Ends the run: every object goes (those that survive scene loads too, with their
    /// <c>OnDestroy</c>), so references to them answer <see cref="GameObject.IsAlive"/> false; then
    /// the services stop and the store is written out.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var go in _objects.ToArray())
        {
            if (go.Transform.Parent is null && !go._destroyed)
            {
                Destroy(go);
            }
        }
        FlushRemovals();
        Settings.Changed -= OnSettingChanged;
        Services.Dispose();
        Store.Dispose();
        // A switch flipped just before the end is on disk before the program goes.
        Settings.Flush();
        Log.Dispose();
    }
}
