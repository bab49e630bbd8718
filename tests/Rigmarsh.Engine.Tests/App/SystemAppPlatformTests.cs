/*
 * Gives SystemAppPlatform its list of links and a delegate that stands in for starting a process.
 * The delegate stores each ProcessStartInfo, so tests can see whether an opener would start, and
 * how, without launching one. Refused links must leave that list empty.
 */
using System.Diagnostics;
using Rigmarsh.Engine.App;

namespace Rigmarsh.Engine.Tests.App;

/// <summary>The desktop's link opener refuses on its own everything but its configured http(s) links.</summary>
public class SystemAppPlatformTests
{
    private const string Configured = "https://example.com/games/mobile?utm_source=rigmarsh";

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/games/mobile")]
    [InlineData("https://example.com/games/mobile?utm_source=other")]
    [InlineData("https://evil.example/games/mobile?utm_source=rigmarsh")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/games/mobile?utm_source=rigmarsh\" ; rm -rf ~")]
    public void Anything_but_a_configured_web_link_is_refused_before_an_opener_starts(string link)
    {
        var started = new List<ProcessStartInfo>();
        // The delegate reports success, so a false result below has to come from the refusal
        // itself.
        var opener = new SystemAppPlatform([Configured], p => { started.Add(p); return true; });
        Uri.TryCreate(link, UriKind.RelativeOrAbsolute, out Uri? uri);

        Assert.False(opener.OpenLink(uri!));
        Assert.Empty(started);
    }

    [Fact]
    public void A_configured_link_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        // An entry that is no web link must not stop the valid one beside it from working.
        var opener = new SystemAppPlatform([Configured, "not a link"], p => { started.Add(p); return true; });

        Assert.True(opener.OpenLink(new Uri(Configured)));
        var p = Assert.Single(started);
        Assert.False(p.UseShellExecute);
        // The link travels in ArgumentList as a single element, and Arguments stays empty because
        // a process start accepts only one of the two.
        Assert.Equal([Configured], p.ArgumentList);
        Assert.Equal("", p.Arguments);
    }
}
