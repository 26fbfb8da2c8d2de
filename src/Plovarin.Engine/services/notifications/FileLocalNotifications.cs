using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plovarin.Engine;

/// <summary>
/// The desktop notification kit. There is no system tray to raise reminders in, so they are kept
/// in "notifications.json" in the data folder, rewritten whole (atomically, off the frame path) on
/// every change. Notifications whose time has passed count as delivered and are dropped. A launch
/// "from a notification" is given by id on the command line. A damaged file is set aside and
/// reported once; the kit then starts empty.
/// </summary>
public sealed class FileLocalNotifications : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions _json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly NotificationSchedule _schedule;
    private readonly BackgroundWorker _worker;
    private NotificationCallback? _opened;
    private long _version;

    /// <summary>Keeps the file in <paramref name="dataDirectory"/>; <paramref name="launchNotificationId"/> is the notification whose tap started this run, if one did.</summary>
    public FileLocalNotifications(string dataDirectory, DebugLog log, IClock clock, int? launchNotificationId = null)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
        _clock = clock;
        _schedule = new NotificationSchedule(clock);
        _worker = new BackgroundWorker("notifications writer", log);
        _schedule.Restore(Load());
        if (launchNotificationId is { } id)
        {
            LaunchedFromNotification = true;
            ReportOpenedBy(id);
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

    /// <summary>The player tapped notification <paramref name="id"/>: it is delivered, and the next ask hands it out.</summary>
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
        var file = new FileDto
        {
            Notifications = _schedule.Pending.Select(ToDto).ToList(),
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(file, _json);
        var version = Interlocked.Increment(ref _version);
        // Only the newest snapshot is written; older ones still queued are skipped.
        _worker.Enqueue(() =>
        {
            if (version == Interlocked.Read(ref _version))
            {
                AtomicFile.Write(FilePath, bytes);
            }
        });
    }

    private List<ScheduledNotification> Load()
    {
        if (!File.Exists(FilePath))
        {
            return [];
        }
        try
        {
            var file = JsonSerializer.Deserialize<FileDto>(File.ReadAllBytes(FilePath), _json)
                ?? throw new JsonException("the file holds null");
            var now = _clock.UtcNow;
            var list = new List<ScheduledNotification>();
            foreach (var dto in file.Notifications ?? [])
            {
                if (dto is null || dto.Title is null || dto.Text is null)
                {
                    throw new JsonException("a notification lacks its title or text");
                }
                var fire = DateTime.SpecifyKind(dto.FireTimeUtc, DateTimeKind.Utc);
                if (fire > now)
                {
                    list.Add(FromDto(dto, fire));
                }
            }
            return list;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            try
            {
                var aside = AtomicFile.SetAside(FilePath, _clock.UtcNow);
                _log.Engine($"notifications: {FilePath} is damaged ({ex.Message}); kept as {Path.GetFileName(aside)}, starting with none");
            }
            catch (IOException io)
            {
                _log.Engine($"notifications: {FilePath} is damaged ({ex.Message}) and cannot be set aside ({io.Message}); starting with none");
            }
            return [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Engine($"notifications: cannot read {FilePath}: {ex.Message}; starting with none");
            return [];
        }
    }

    private static EntryDto ToDto(ScheduledNotification s) => new()
    {
        Id = s.Id,
        FireTimeUtc = s.FireTimeUtc,
        Title = s.Notification.Title,
        Text = s.Notification.Text,
        Channel = s.Notification.Channel,
        Data = s.Notification.Data,
        SmallIcon = s.Notification.SmallIcon,
        SmallIconColor = [s.Notification.SmallIconColor.R, s.Notification.SmallIconColor.G, s.Notification.SmallIconColor.B, s.Notification.SmallIconColor.A],
        Silent = s.Notification.Silent,
        LargeIcon = s.Notification.LargeIcon,
    };

    private static ScheduledNotification FromDto(EntryDto d, DateTime fireUtc)
    {
        var c = d.SmallIconColor is [var r, var g, var b, var a] ? new Color(r, g, b, a) : Color.White;
        var n = new LocalNotification
        {
            Id = d.Id,
            Title = d.Title!,
            Text = d.Text!,
            Channel = d.Channel ?? "default",
            Data = d.Data ?? "",
            SmallIcon = d.SmallIcon,
            SmallIconColor = c,
            Silent = d.Silent,
            LargeIcon = d.LargeIcon ?? "app",
        };
        return new ScheduledNotification(d.Id, fireUtc, n);
    }

    private sealed class FileDto
    {
        public int Version { get; set; } = 1;

        public List<EntryDto>? Notifications { get; set; } = [];
    }

    private sealed class EntryDto
    {
        public int Id { get; set; }

        public DateTime FireTimeUtc { get; set; }

        public string? Title { get; set; }

        public string? Text { get; set; }

        public string? Channel { get; set; }

        public string? Data { get; set; }

        public NotificationIcon SmallIcon { get; set; }

        public float[]? SmallIconColor { get; set; }

        public bool Silent { get; set; }

        public string? LargeIcon { get; set; }
    }
}
