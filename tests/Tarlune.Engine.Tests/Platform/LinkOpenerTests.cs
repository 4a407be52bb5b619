using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;

namespace Tarlune.Engine.Tests.Platform;

public sealed class LinkOpenerTests
{
    private const string StorePage = "https://store.tarlune.example/app/tarlune";

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    [InlineData(" javascript:alert(1)")]
    [InlineData("data:text/html,<script>x</script>")]
    [InlineData("/details?id=tarlune")]
    [InlineData("../preferences.json")]
    [InlineData("store.tarlune.example/app")]
    [InlineData("http://store.tarlune.example/app")]
    [InlineData("market://details?id=com.tarlune")]
    [InlineData("https:/store.tarlune.example/app")]
    [InlineData("https:store.tarlune.example/app")]
    [InlineData("https://store.tarlune.example:8443/app")]
    [InlineData("https://user:pass@store.tarlune.example/app")]
    [InlineData("https://store.tarlune.example@evil.example/app")]
    [InlineData("https://store.tarlune.example%40evil.example/app")]
    [InlineData("https://evil.example/app")]
    [InlineData("https://tarlune.example/app")]
    [InlineData("https://store.tarlune.example.evil.example/app")]
    [InlineData("https://store.tarlune.ex ample/app")]
    [InlineData("https://store.tarlune.example/\nforged log line")]
    [InlineData("ftp://store.tarlune.example/file")]
    [InlineData("")]
    public void Links_other_than_https_links_to_the_store_site_are_refused_with_a_warning(string url)
    {
        using var headless = new HeadlessHost();
        var links = (FakeLinkOpener)headless.Host.Platform.Links;
        links.Policy.AllowSiteOf(StorePage);

        Assert.False(links.Open(url));

        Assert.Empty(links.Opened);
        var warning = Assert.Single(headless.Host.MemoryLog.Lines(LogLevel.Warning));
        Assert.StartsWith("Refused to open the link", warning);
        Assert.EndsWith("only https links to store.tarlune.example are opened", warning);
        Assert.DoesNotContain('\n', warning);
    }

    [Theory]
    [InlineData(StorePage)]
    [InlineData("https://store.tarlune.example/other?ref=title#top")]
    [InlineData("HTTPS://STORE.TARLUNE.EXAMPLE/app")]
    [InlineData("https://store.tarlune.example:443/app")]
    public void Https_links_to_the_store_site_are_opened(string url)
    {
        using var headless = new HeadlessHost();
        var links = (FakeLinkOpener)headless.Host.Platform.Links;
        links.Policy.AllowSiteOf(StorePage);

        Assert.True(links.Open(url));

        Assert.Equal([url], links.Opened);
        Assert.Empty(headless.Host.MemoryLog.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_policy_opens_nothing_until_told_a_site_and_takes_only_an_https_site()
    {
        var policy = new LinkPolicy();
        Assert.Null(policy.Accept(StorePage));

        Assert.Throws<ArgumentException>(() => policy.AllowSiteOf("http://store.tarlune.example/"));
        Assert.Throws<ArgumentException>(() => policy.AllowSiteOf("https://user:pass@store.tarlune.example/"));
        Assert.Throws<ArgumentException>(() => policy.AllowSiteOf("store.tarlune.example"));
        Assert.NotNull(new LinkPolicy(StorePage).Accept(StorePage));
    }
}

public sealed class FolderOpenerTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-folder-policy-").FullName;

    [Fact]
    public void Only_the_allowed_folder_itself_is_shown()
    {
        Directory.CreateDirectory(Path.Combine(data, "inner"));
        File.WriteAllText(Path.Combine(data, "picture.png"), "");
        using var headless = new HeadlessHost();
        var links = (FakeLinkOpener)headless.Host.Platform.Links;
        links.Policy.AllowFolder(data);

        Assert.True(links.OpenFolder(data));
        Assert.True(links.OpenFolder(data + "/"));
        Assert.True(links.OpenFolder(data + "/inner/.."));
        string[] refused = [Path.Combine(data, "inner"), Path.Combine(data, "picture.png"), Path.GetDirectoryName(data)!, "relative", data + "\n", "", Path.Combine(data, "missing")];
        foreach (var folder in refused)
        {
            Assert.False(links.OpenFolder(folder), folder);
        }

        Assert.Equal(3, links.Opened.Count);
        Assert.All(links.Opened, opened => Assert.Equal(new Uri(data + "/"), new Uri(opened)));
        var warnings = headless.Host.MemoryLog.Lines(LogLevel.Warning);
        Assert.Equal(refused.Length, warnings.Count(w => w.StartsWith("Refused to open the folder", StringComparison.Ordinal)));
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
