using Plovarin.Engine;

namespace Plovarin.Tests;

public class BoundedFileTests
{
    // Sizes around the first buffer (4096 bytes, or the file's length) and the bound itself.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(12_345)]
    [InlineData(20_000)]
    public void A_file_within_the_bound_is_read_whole(int size)
    {
        var path = Path.GetTempFileName();
        using var cleanup = new Removed(path);
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, BoundedFile.ReadAll(path, 20_000));
    }

    [Fact]
    public void A_file_one_byte_past_the_bound_is_refused()
    {
        var path = Path.GetTempFileName();
        using var cleanup = new Removed(path);
        File.WriteAllBytes(path, new byte[20_001]);

        var error = Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAll(path, 20_000));
        Assert.Contains("more than the 20000 bytes", error.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_file_that_holds_more_than_its_stated_length_is_read_to_its_end()
    {
        // A procfs file says it is empty and is not.
        Prerequisite.OnlyOn(OperatingSystem.IsLinux(), "procfs is Linux's");
        var read = BoundedFile.ReadAll("/proc/self/maps", 4 * 1024 * 1024);

        // A process's map runs to many kilobytes: past the first buffer, so the read had to grow.
        Assert.True(read.Length > 4096, $"{read.Length} bytes");
        Assert.Equal((byte)'\n', read[^1]);
    }

    private sealed class Removed(string path) : IDisposable
    {
        public void Dispose() => File.Delete(path);
    }
}
