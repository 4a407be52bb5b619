using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;

namespace Tarlune.Engine.Tests.Platform;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    [InlineData(" javascript:alert(1)")]
    [InlineData("data:text/html,<script>x</script>")]
    [InlineData("/details?id=tarlune")]
    [InlineData("../preferences.json")]
    [InlineData("www.example.com/tarlune")]
    [InlineData("http:/example.com")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\nforged log line")]
    [InlineData("ftp://example.com/file")]
    [InlineData("")]
    public void Links_that_are_not_web_or_store_links_are_refused_with_a_warning(string url)
    {
        using var headless = new HeadlessHost();
        var links = (FakeLinkOpener)headless.Host.Platform.Links;

        Assert.False(links.Open(url));

        Assert.Empty(links.Opened);
        var warning = Assert.Single(headless.Host.MemoryLog.Lines(LogLevel.Warning));
        Assert.StartsWith("Refused to open the link", warning);
        Assert.DoesNotContain('\n', warning);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.tarlune")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/x")]
    [InlineData("market://details?id=com.tarlune")]
    public void Web_links_and_the_store_scheme_are_opened(string url)
    {
        using var headless = new HeadlessHost();
        var links = (FakeLinkOpener)headless.Host.Platform.Links;

        Assert.True(links.Open(url));

        Assert.Equal([url], links.Opened);
        Assert.Empty(headless.Host.MemoryLog.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_store_scheme_is_configurable_and_cannot_be_one_of_the_dangerous_ones()
    {
        var policy = new LinkPolicy("itms-apps:");
        Assert.NotNull(policy.Accept("itms-apps://itunes.apple.com/app/id1"));
        Assert.Null(policy.Accept("market://details?id=com.tarlune"));

        Assert.Throws<ArgumentException>(() => new LinkPolicy("file"));
        Assert.Throws<ArgumentException>(() => new LinkPolicy("javascript:"));
    }
}
