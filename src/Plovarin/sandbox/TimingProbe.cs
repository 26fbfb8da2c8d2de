using System.Collections;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Sandbox: a timed sequence of <see cref="Steps"/> steps <see cref="StepSeconds"/> apart, a
/// delayed call by name after <see cref="CallDelay"/> seconds, and <see cref="Finished"/> (bound in
/// the scene) when the sequence ends. Each writes a log line.
/// </summary>
public sealed class TimingProbe : Behaviour
{
    public int Steps = 3;
    public float StepSeconds = 0.5f;
    public float CallDelay = 1.25f;
    public EventHook Finished = new();

    protected override void Start()
    {
        Log.Write("timing: start");
        StartCoroutine(RunSteps());
        Invoke(nameof(DelayedCall), CallDelay);
    }

    public void DelayedCall() => Log.Write("delayed call");

    private IEnumerator RunSteps()
    {
        for (var i = 1; i <= Steps; i++)
        {
            yield return new WaitForSeconds(StepSeconds);
            Log.Write($"step {i}");
        }
        Finished.Invoke();
    }
}
