/*
 * Checks which addresses Browser.Open passes on and what it hands to the program that opens them.
 * The constructor replaces Browser.Launcher with a recorder, so the tests inspect the start
 * information and no browser opens.
 */
using System.Diagnostics;
using ZethTests;

namespace ZethEngine.Tests.Services;

[Collection("Statics")]
public sealed class BrowserTests : CleanProcessTest
{
    private readonly List<ProcessStartInfo> _started = [];

    public BrowserTests()
    {
        Browser.Launcher = _started.Add;
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_http_address_is_refused_with_a_warning(string? url)
    {
        using var log = new LogCapture();
        Assert.False(Browser.Open(url));
        Assert.Empty(_started);
        Assert.Single(log.OfKind(LogKind.Warning));
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_escaped_argument_without_a_shell()
    {
        Assert.True(Browser.Open("https://example.com/a b?q=\"x\"; rm -rf ~&y=`id`"));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // The spaces, quotes and backticks arrive percent-encoded, so the whole address stays a
        // single entry of ArgumentList.
        var argument = Assert.Single(info.ArgumentList);
        Assert.Equal("https://example.com/a%20b?q=%22x%22;%20rm%20-rf%20~&y=%60id%60", argument);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
        }
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_warning_not_a_crash()
    {
        // Replaces the recorder with the exception Process.Start throws when a program cannot be
        // started. Open must turn it into false and keep its message in the warning.
        Browser.Launcher = _ => throw new System.ComponentModel.Win32Exception("no such program");
        using var log = new LogCapture();
        Assert.False(Browser.Open("http://example.com/"));
        Assert.True(log.Has(LogKind.Warning, "no such program"));
    }
}
