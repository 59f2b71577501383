/*
 * Checks the way of a link from text to browser. WebLink.Check decides whether the text is
 * acceptable and gives a reason when it is not, and Links.Open passes a good link to the
 * ILinkOpener registered in the world's services. The log is part of the result: a refused link
 * and a missing opener each leave a line there.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Platform.Tests.Services;

/// <summary>Only http and https addresses leave the game for the browser; anything else is one log line and nothing more.</summary>
public class LinkTests
{
    [Theory]
    [InlineData("https://example.com/broadside/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e#f", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("mailto:captain@example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--help", false)]
    [InlineData("example.com", false)]
    [InlineData("-https://example.com", false)]
    public void Only_absolute_http_and_https_addresses_pass(string link, bool passes)
    {
        // On Unix, .NET parses a rooted path such as /etc/passwd as an absolute file URI, so being
        // absolute is not enough and the scheme has to be checked too.
        Assert.Equal(passes, WebLink.Check(link, out var why) is not null);
        // The reason is empty exactly when the link passes, so a caller may rely on having text
        // for the log whenever it gets null.
        Assert.Equal(passes, why.Length == 0);
    }

    [Theory]
    [InlineData("https://example.com/terms", true)]
    [InlineData("smb://share/terms", false)]
    [InlineData(null, false)]
    public void Opening_hands_a_good_link_to_the_opener_and_logs_a_bad_one_once(string? link, bool opened)
    {
        var world = new World(1);
        var opener = new LoggingLinkOpener(world.Log);
        world.Services.Register<ILinkOpener>(opener);
        // Warnings are counted from here, so that lines logged while the world was set up do not
        // matter.
        var warnings = world.Log.WarningCount;
        Assert.Equal(opened, Links.Open(world, link, "user agreement"));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 0 : 1, world.Log.WarningCount - warnings);
        if (!opened)
        {
            Assert.Contains("user agreement was not opened", world.Log.Entries[^1].Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_an_opener_a_good_link_is_one_line_and_nothing_else()
    {
        var world = new World(1);
        // No ILinkOpener is registered in this world, so the good link gets as far as the lookup
        // and Open returns false without throwing.
        Assert.False(Links.Open(world, "https://example.com/", "privacy policy"));
        Assert.Single(world.Log.Entries, e => e.Message.Contains("no browser", StringComparison.Ordinal));
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
