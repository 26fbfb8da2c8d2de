using System.Collections;

namespace Plovarin.Engine.Tests;

/// <summary>A behaviour that writes every hook it receives into a shared list, as "label.Hook".</summary>
internal class HookTracer : Behaviour
{
    public HookTrace Trace = new();

    public string Label = "";

    /// <summary>Runs inside Update with the frame number, before the hook is traced.</summary>
    [NonSerialized] public Action<int>? OnUpdate;

    protected void Add(string hook) => Trace.Add($"{Label}.{hook}");

    protected internal override void Awake() => Add("Awake");

    protected internal override void OnEnable() => Add("OnEnable");

    protected internal override void Start() => Add("Start");

    protected internal override void Update()
    {
        OnUpdate?.Invoke(Time.FrameCount);
        Add("Update");
    }

    protected internal override void LateUpdate() => Add("LateUpdate");

    protected internal override void OnDisable() => Add("OnDisable");

    protected internal override void OnDestroy() => Add("OnDestroy");

    /// <summary>A sequence that traces "label.Step" on every frame after the one it starts in.</summary>
    public IEnumerator Steps()
    {
        while (true)
        {
            yield return null;
            Add("Step");
        }
    }

    public static HookTracer On(GameObject go, HookTrace trace, string? label = null)
    {
        var t = new HookTracer { Trace = trace, Label = label ?? go.Name };
        go.AddComponent(t);
        return t;
    }
}
