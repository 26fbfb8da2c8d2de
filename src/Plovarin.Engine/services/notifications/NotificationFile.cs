using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plovarin.Engine;

/// <summary>
/// The reminders file of the data folder, "notifications.json": every reminder the game scheduled,
/// with its due time and, once the desktop has shown it, the time it was delivered. The game
/// writes it when it schedules or cancels; <c>plovarin notifications deliver</c> reads it, shows
/// what is due and marks it. Both take <see cref="Lock"/> around their reading and writing, so that
/// neither undoes the other's change. Writes are whole-file and atomic.
/// </summary>
public static partial class NotificationFile
{
    public const string FileName = "notifications.json";

    /// <summary>Beside the file; held exclusively while the file is read and rewritten.</summary>
    public const string LockFileName = FileName + ".lock";

    /// <summary>A larger file is not read (it cannot be one the game wrote).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The file's path in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// Every reminder in the file, in the order written; an absent file holds none.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is damaged (not the game's JSON, a reminder without its texts, too large).</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static List<ScheduledNotification> Read(string path)
    {
        byte[] bytes;
        try
        {
            // A FIFO would hold the open until a writer comes, a device never ends, and a link
            // would put the reminders wherever it points: none of them is read.
            bytes = BoundedFile.ReadAll(path, MaxFileBytes, followLinks: false);
        }
        catch (FileNotFoundException)
        {
            return [];
        }
        catch (FileTooLargeException ex)
        {
            // It cannot be one the game wrote.
            throw new InvalidDataException(ex.Message, ex);
        }
        if (!StrictJson.TryParse(bytes, default, out var document, out var problem))
        {
            throw new InvalidDataException(bytes.Length == 0 ? "the file is empty" : problem);
        }
        document!.Dispose();
        try
        {
            var file = JsonSerializer.Deserialize(bytes, FileJson.Default.FileDto) ?? throw new InvalidDataException("the file holds null");
            var list = new List<ScheduledNotification>();
            foreach (var dto in file.Notifications ?? [])
            {
                if (dto is null || dto.Title is null || dto.Text is null)
                {
                    throw new InvalidDataException("a notification lacks its title or text");
                }
                list.Add(FromDto(dto));
            }
            return list;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
    }

    /// <summary>The file's text for <paramref name="entries"/>.</summary>
    public static byte[] Serialize(IEnumerable<ScheduledNotification> entries) =>
        JsonSerializer.SerializeToUtf8Bytes(new FileDto { Notifications = entries.Select(ToDto).ToList() }, FileJson.Default.FileDto);

    /// <summary>Replaces the file with <paramref name="content"/> (from <see cref="Serialize"/>), atomically.</summary>
    public static void Write(string path, byte[] content) => AtomicFile.Write(path, content);

    /// <summary>
    /// Takes the lock file beside the reminders file <paramref name="path"/> (or, with
    /// <paramref name="exact"/>, the lock file at <paramref name="path"/> itself) for this process,
    /// waiting up to <paramref name="timeout"/> for another holder to let go. Dispose to release it.
    /// </summary>
    /// <exception cref="IOException">Still held by someone else after the wait, or the folder cannot be written.</exception>
    public static IDisposable Lock(string path, TimeSpan timeout, bool exact = false, Action<string>? report = null)
    {
        var lockPath = exact ? Path.GetFullPath(path) : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, LockFileName);
        return FileLock.Take(lockPath, timeout, report);
    }

    private static EntryDto ToDto(ScheduledNotification s) => new()
    {
        Id = s.Id,
        FireTimeUtc = s.FireTimeUtc,
        DeliveredUtc = s.DeliveredUtc,
        Title = s.Notification.Title,
        Text = s.Notification.Text,
        Channel = s.Notification.Channel,
        Data = s.Notification.Data,
        SmallIcon = s.Notification.SmallIcon,
        SmallIconColor = [s.Notification.SmallIconColor.R, s.Notification.SmallIconColor.G, s.Notification.SmallIconColor.B, s.Notification.SmallIconColor.A],
        Silent = s.Notification.Silent,
        LargeIcon = s.Notification.LargeIcon,
    };

    private static ScheduledNotification FromDto(EntryDto d)
    {
        var c = d.SmallIconColor is [var r, var g, var b, var a] ? new Color(r, g, b, a) : Color.White;
        var n = new LocalNotification
        {
            Id = d.Id,
            Title = d.Title!,
            Text = d.Text!,
            Channel = d.Channel ?? "default",
            Data = d.Data ?? "",
            SmallIcon = Enum.IsDefined(d.SmallIcon) ? d.SmallIcon : NotificationIcon.Bell,
            SmallIconColor = c,
            Silent = d.Silent,
            LargeIcon = d.LargeIcon ?? "app",
        };
        var delivered = d.DeliveredUtc is { } at ? ToUtc(at) : (DateTime?)null;
        return new ScheduledNotification(d.Id, ToUtc(d.FireTimeUtc), n, delivered);
    }

    // The game writes UTC; a time edited in with an offset is taken as that moment.
    private static DateTime ToUtc(DateTime t) => t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);

    // Made at build time, so the native build needs no reflection to read or write the file.
    [JsonSourceGenerationOptions(
        WriteIndented = true,
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        UseStringEnumConverter = true)]
    [JsonSerializable(typeof(FileDto))]
    private sealed partial class FileJson : JsonSerializerContext;

    private sealed class FileDto
    {
        public int Version { get; set; } = 1;

        public List<EntryDto>? Notifications { get; set; } = [];
    }

    private sealed class EntryDto
    {
        public int Id { get; set; }

        public DateTime FireTimeUtc { get; set; }

        public DateTime? DeliveredUtc { get; set; }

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
