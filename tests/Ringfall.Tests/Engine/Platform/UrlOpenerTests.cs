/*
 * Checks which addresses a URL opener accepts and the exact form in which it hands them on.
 * DesktopUrlOpener gets a delegate that only records the ProcessStartInfo, so no browser starts.
 * RecordingUrlOpener runs on the same input, which holds the test double to the same rules as the
 * desktop one.
 */
using System.Diagnostics;
using Ringfall.Engine.Platform;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

public class UrlOpenerTests
{
    /// <summary>
    /// The second value is the normalised address: a bare host gains a slash, outer spaces go and
    /// inner ones become %20, while ; &amp; and $( ) stay as they are.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1", "https://example.com/page?a=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/a;rm -rf ~&x=$(id)", "https://example.com/a;rm%20-rf%20~&x=$(id)")]
    [InlineData("  https://example.com/x  ", "https://example.com/x")]
    public void Web_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopUrlOpener(psi => { started.Add(psi); return true; });

        Assert.True(opener.Open(url));

        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // Arguments must stay empty because the address travels in ArgumentList, where spaces and
        // quotes cannot split it.
        Assert.Equal(string.Empty, psi.Arguments);
        Assert.Equal(new[] { argument }, psi.ArgumentList);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", psi.FileName);

        var recorder = new RecordingUrlOpener();
        Assert.True(recorder.Open(url));
        Assert.Equal(new[] { argument }, recorder.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/")]
    [InlineData("--help")]
    [InlineData("www.example.com")]
    [InlineData("")]
    public void Anything_but_an_absolute_http_address_is_refused(string url)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopUrlOpener(psi => { started.Add(psi); return true; });
        var recorder = new RecordingUrlOpener();

        Assert.False(opener.Open(url));
        Assert.False(recorder.Open(url));
        // A false result is not enough: the delegate must not have been called either.
        Assert.Empty(started);
        Assert.Empty(recorder.Opened);
    }
}
