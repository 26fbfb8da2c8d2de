namespace Plovarin.Engine.Tests;

public class LogAllocationTests
{
    // A game line written in play (a cube joining writes one) costs the file write and nothing on
    // the heap: the line is the caller's, the time and bytes go through the log's own buffer.
    [Fact]
    public void A_line_written_to_the_file_once_warm_allocates_nothing()
    {
        using var dir = new TempFolder();
        var at = new DateTime(2027, 1, 3, 21, 40, 5, 123, DateTimeKind.Utc);
        using var log = new DebugLog { Capture = false, EngineToStandardError = false, UtcNow = () => at };
        Assert.True(log.OpenFile(dir.Path));
        for (var i = 0; i < 10; i++)
        {
            log.Write("3");
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            log.Write("3");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(60, File.ReadAllLines(dir.File("debug.log")).Length);
    }
}
