/*
 * Checks which addresses SystemUrlOpener hands to the opener program and in what form, without
 * starting a process. Make replaces the launch with a delegate that records the ProcessStartInfo
 * and reports success, so a test reads the outcome from the returned list and log. The last test
 * gives FakeUrlOpener one address from each side of the rule, so that tests relying on the fake
 * see the same split.
 */
using System.Diagnostics;

namespace Plovarin.Engine.Tests;

public class UrlOpenerTests
{
    private static (SystemUrlOpener Opener, List<ProcessStartInfo> Started, DebugLog Log) Make()
    {
        var started = new List<ProcessStartInfo>();
        var log = new DebugLog { EngineToStandardError = false };
        return (new SystemUrlOpener(log, info => { started.Add(info); return true; }), started, log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("market://details?id=com.plovarin")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("www.example.com/page")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://example.com/\u0007")]
    public void Anything_but_an_absolute_http_address_is_refused_with_a_log_line(string url)
    {
        var (opener, started, log) = Make();

        Assert.False(opener.Open(url));

        Assert.Empty(started);
        var line = Assert.Single(log.EngineLines);
        Assert.StartsWith("url opener: refused", line, StringComparison.Ordinal);
        // One row carries a line feed inside the address; it must not break the refusal into two
        // log lines.
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// Braces, pipes, backticks and double quotes come out percent-encoded, while $, ;, &amp; and
    /// parentheses stay: ${IFS} becomes $%7BIFS%7D. Scheme and host are lowercased, but the path
    /// keeps its case.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?id=1&x=$(touch${IFS}/tmp/owned)", "https://example.com/app?id=1&x=$(touch$%7BIFS%7D/tmp/owned)")]
    [InlineData("https://example.com/a;b|c`d`", "https://example.com/a;b%7Cc%60d%60")]
    [InlineData("http://example.com/'quoted'\"x\"", "http://example.com/'quoted'%22x%22")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    public void An_accepted_address_is_one_argument_of_the_opener_started_without_a_shell(string url, string expectedArgument)
    {
        var (opener, started, _) = Make();

        Assert.True(opener.Open(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemUrlOpener.OpenerProgram(), info.FileName);
        // A ProcessStartInfo may fill either Arguments or ArgumentList, not both; the list passes
        // the address on without any quoting to parse.
        Assert.Equal("", info.Arguments);
        Assert.Equal([expectedArgument], info.ArgumentList);
    }

    [Fact]
    public void The_fake_applies_the_same_rule()
    {
        var opener = new FakeUrlOpener(new DebugLog { EngineToStandardError = false });
        opener.Open("https://example.com/store");
        opener.Open("file:///etc/passwd");

        Assert.Equal(["https://example.com/store"], opener.Opened);
        Assert.Equal(["file:///etc/passwd"], opener.Refused);
    }
}
