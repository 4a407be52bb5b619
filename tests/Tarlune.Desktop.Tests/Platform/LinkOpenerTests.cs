/*
 * Checks what DesktopLinkOpener does with links and folders without opening anything on the
 * desktop: the tests hand it a start or watch function of their own in place of a real process.
 * Links must be https and go to xdg-open as a single argument; folders must be allowed by the
 * LinkPolicy. Refusals and failures come back as false, and MemoryLogSink keeps the log so that
 * the warnings can be counted.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tarlune.Desktop.Platform.Links;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// Without a start function of its own, a test gets one that records each request and reports
    /// success, so an empty list proves that nothing was started.
    /// </summary>
    private static (DesktopLinkOpener Opener, List<ProcessStartInfo> Started, MemoryLogSink Log) Opener(Func<ProcessStartInfo, bool>? start = null)
    {
        var log = new DebugLog(() => 0);
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(log, new LinkPolicy("https://tarlune.example.org/store"), start ?? (info =>
        {
            started.Add(info);
            return true;
        }));
        return (opener, started, memory);
    }

    [Theory]
    [InlineData("https://tarlune.example.org/store", "https://tarlune.example.org/store")]
    [InlineData("https://tarlune.example.org/store?q=$(reboot);rm", "https://tarlune.example.org/store?q=$(reboot);rm")]
    public void An_https_link_goes_to_xdg_open_as_one_argument_never_through_a_shell(string url, string argument)
    {
        var (opener, started, _) = Opener();
        Assert.True(opener.Open(url));
        var info = Assert.Single(started);
        Assert.Equal(("xdg-open", false), (info.FileName, info.UseShellExecute));
        // The characters $, ( and ; mean something to a shell, so the address must arrive
        // unchanged as one entry. Arguments stays empty because Process.Start does not accept both
        // it and ArgumentList.
        Assert.Equal([argument], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("http://tarlune.example.org/store")]
    [InlineData("market://details?id=com.tarlune")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Anything_but_https_is_refused_and_logged(string url)
    {
        var (opener, started, log) = Opener();
        Assert.False(opener.Open(url));
        Assert.Empty(started);
        Assert.StartsWith("Refused to open the link", Assert.Single(log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void A_desktop_without_xdg_open_is_a_warning_not_a_crash()
    {
        // Process.Start throws this exception when the program is not found, so the opener has to
        // catch it and answer false.
        var (opener, _, log) = Opener(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open("https://tarlune.example.org/store"));
        Assert.Contains("xdg-open cannot be run here", Assert.Single(log.Lines(LogLevel.Warning)));
    }

    public enum FolderOpener
    {
        ShowsIt,
        FindsNothingToShowItWith,
        KeepsRunning,
        DoesNotStart,
    }

    [Theory]
    [InlineData(FolderOpener.ShowsIt, true)]
    [InlineData(FolderOpener.FindsNothingToShowItWith, false)]
    [InlineData(FolderOpener.KeepsRunning, true)]
    [InlineData(FolderOpener.DoesNotStart, false)]
    public async Task A_folder_counts_as_shown_only_when_the_opener_showed_it(FolderOpener outcome, bool shown)
    {
        var log = new DebugLog(() => 0);
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var folder = Directory.CreateTempSubdirectory("tarlune-folder-").FullName;
        try
        {
            var policy = new LinkPolicy();
            policy.AllowFolder(folder);
            // The watcher's answer has three forms: a task with an exit code, where 0 means shown
            // and 3 does not; a task with null for an opener still running, which counts as shown;
            // and no task at all when it did not start.
            var opener = new DesktopLinkOpener(log, policy, watch: _ => outcome switch
            {
                FolderOpener.ShowsIt => Task.FromResult<int?>(0),
                FolderOpener.FindsNothingToShowItWith => Task.FromResult<int?>(3),
                FolderOpener.KeepsRunning => Task.FromResult<int?>(null),
                _ => null,
            });
            var told = new TaskCompletionSource<bool>();
            opener.OpenFolder(folder, told.SetResult);
            // The result comes through a callback, and the time limit turns a callback that never
            // comes into a failure instead of a hang.
            Assert.Equal(shown, await told.Task.WaitAsync(TimeSpan.FromSeconds(10)));
            // A failure leaves exactly one warning, counted before the refused folder below can
            // add to the log.
            Assert.Equal(shown ? 0 : 1, memory.Lines(LogLevel.Warning).Count());

            // A folder the policy does not allow is refused before anything starts.
            var refused = new TaskCompletionSource<bool>();
            opener.OpenFolder("/etc", refused.SetResult);
            Assert.False(await refused.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}
