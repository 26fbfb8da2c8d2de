namespace Plovarin.Engine;

/// <summary>
/// The desktop notification kit. The reminders live in the data folder's
/// <see cref="NotificationFile"/>, rewritten whole (atomically, off the frame path, under the
/// file's lock) on every change; <c>plovarin notifications deliver</c>, run by a user timer, hands
/// those that are due to the desktop. A launch "from a notification" is given on the command line
/// (<c>--notification-data TEXT</c>). A damaged file is set aside and reported once; the kit then
/// starts empty.
/// </summary>
public sealed class FileLocalNotifications : ILocalNotifications, IDisposable
{
    public const string FileName = NotificationFile.FileName;

    private static readonly TimeSpan _lockWait = TimeSpan.FromSeconds(10);

    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly NotificationSchedule _schedule;
    private readonly BackgroundWorker _worker;
    private NotificationCallback? _opened;
    private long _version;

    // Touched on the writer only: a folder that cannot take the file is said once, not at every
    // reminder scheduled after it, until a write goes through again.
    private bool _writeFailing;

    /// <summary>
    /// Keeps the file in <paramref name="dataDirectory"/>; <paramref name="launchedBy"/> is the
    /// notification whose tap started this run, if one did.
    /// </summary>
    public FileLocalNotifications(string dataDirectory, DebugLog log, IClock clock, NotificationCallback? launchedBy = null)
    {
        FilePath = NotificationFile.PathIn(dataDirectory);
        _log = log;
        _clock = clock;
        _schedule = new NotificationSchedule(clock);
        _worker = new BackgroundWorker("notifications writer", log);
        _schedule.Restore(Load());
        if (launchedBy is not null)
        {
            LaunchedFromNotification = true;
            _opened = launchedBy;
            if (_schedule.Remove(launchedBy.Id) is not null)
            {
                Save();
            }
        }
    }

    public string FilePath { get; }

    public IReadOnlyList<ScheduledNotification> Scheduled => _schedule.Pending;

    public bool LaunchedFromNotification { get; }

    public ScheduledNotification Schedule(LocalNotification notification)
    {
        var entry = _schedule.Add(notification);
        Save();
        return entry;
    }

    public void CancelAll()
    {
        _schedule.Clear();
        Save();
    }

    public NotificationCallback? TakeOpenedNotification()
    {
        var opened = _opened;
        _opened = null;
        return opened;
    }

    /// <summary>The player tapped notification <paramref name="id"/>: it is done with, and the next ask hands it out.</summary>
    public void ReportOpenedBy(int id)
    {
        var entry = _schedule.Remove(id);
        _opened = new NotificationCallback(id, entry?.Notification.Data ?? "");
        if (entry is not null)
        {
            Save();
        }
    }

    /// <summary>Waits until the last change is on disk.</summary>
    public void Flush() => _worker.Flush();

    public void Dispose() => _worker.Dispose();

    private void Save()
    {
        var entries = _schedule.All;
        var version = Interlocked.Increment(ref _version);
        // Only the newest snapshot is written; older ones still queued are skipped.
        _worker.Enqueue(() =>
        {
            if (version != Interlocked.Read(ref _version))
            {
                return;
            }
            try
            {
                using (NotificationFile.Lock(FilePath, _lockWait, report: line => _log.Engine("notifications: " + line)))
                {
                    NotificationFile.Write(FilePath, NotificationFile.Serialize(KeepDeliveries(entries)));
                }
                _writeFailing = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailing)
                {
                    _writeFailing = true;
                    _log.Engine($"notifications: cannot write {FilePath}: {ex.Message}");
                }
            }
        });
    }

    // A delivery beside the running game may have shown some of these and marked them in the
    // file since it was read: the marks are kept, so that no reminder is shown twice.
    private List<ScheduledNotification> KeepDeliveries(IReadOnlyList<ScheduledNotification> entries)
    {
        List<ScheduledNotification> onDisk;
        try
        {
            onDisk = NotificationFile.Read(FilePath);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return entries.ToList();
        }
        var delivered = new Dictionary<(int, DateTime), DateTime>();
        foreach (var e in onDisk)
        {
            if (e.DeliveredUtc is { } at)
            {
                delivered[(e.Id, e.FireTimeUtc)] = at;
            }
        }
        return entries
            .Select(e => e.DeliveredUtc is null && delivered.TryGetValue((e.Id, e.FireTimeUtc), out var at) ? e with { DeliveredUtc = at } : e)
            .ToList();
    }

    // Reminders already delivered are done with and dropped; those still to deliver are kept,
    // even when their time has passed, so that the next delivery still shows them.
    private List<ScheduledNotification> Load()
    {
        if (NativeFile.EntryAt(FilePath) is { Kind: FileKind.Link })
        {
            SetAside("it is a symbolic link, which is not followed");
            return [];
        }
        try
        {
            return NotificationFile.Read(FilePath).Where(e => e.DeliveredUtc is null).ToList();
        }
        catch (InvalidDataException ex)
        {
            SetAside(ex.Message);
            return [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Engine($"notifications: cannot read {FilePath}: {ex.Message}; starting with none");
            return [];
        }
    }

    private void SetAside(string problem)
    {
        try
        {
            var aside = AtomicFile.SetAside(FilePath, _clock.UtcNow);
            _log.Engine($"notifications: {FilePath} is damaged ({LogText.Quote(problem)}); kept as {Path.GetFileName(aside)}, starting with none");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Engine($"notifications: {FilePath} is damaged ({LogText.Quote(problem)}) and cannot be set aside ({ex.Message}); starting with none");
        }
    }
}
