using System.Collections.Concurrent;

namespace Plovarin.Engine;

/// <summary>
/// One background thread that runs queued work in order, so that file writes stay off the frame
/// path. <see cref="Flush"/> waits until everything queued so far has run; disposing runs what is
/// left and stops the thread.
/// </summary>
internal sealed class BackgroundWorker : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly DebugLog _log;
    private readonly string _name;
    private readonly object _gate = new();
    private long _queued;
    private long _done;
    private bool _stopped;

    public BackgroundWorker(string name, DebugLog log)
    {
        _name = name;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Queues work; returns at once. Work queued after disposal is dropped.</summary>
    public void Enqueue(Action work)
    {
        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }
            _queued++;
            _queue.Add(work);
        }
    }

    /// <summary>Waits until the work queued before this call has run.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            var target = _queued;
            while (_done < target && _thread.IsAlive)
            {
                Monitor.Wait(_gate, 100);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }
            _stopped = true;
            _queue.CompleteAdding();
        }
        _thread.Join();
    }

    private void Run()
    {
        foreach (var work in _queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                _log.Engine($"{_name}: {ex.GetType().Name}: {ex.Message}");
            }
            lock (_gate)
            {
                _done++;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
