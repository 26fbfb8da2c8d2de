using Plovarin.Engine;

namespace Plovarin;

/// <summary>Sandbox: logs trigger contacts: "enter X", the first "stay X" of each contact, "exit X".</summary>
public sealed class TriggerLogger : Behaviour
{
    [NonSerialized] private readonly HashSet<Collider> _stayed = new();

    protected override void OnTriggerEnter(Collider other)
    {
        _stayed.Remove(other);
        Log.Write($"enter {other.Name}");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_stayed.Add(other))
        {
            Log.Write($"stay {other.Name}");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        _stayed.Remove(other);
        Log.Write($"exit {other.Name}");
    }
}
