using System.Globalization;
using System.Text;
using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Input;

/// <summary>
/// The pad of <c>--pad-feed FILE</c>: a virtual pad plugged into SDL and worked by the lines another
/// program appends to FILE ("press A", "release DPadLeft", "stick 0 -1", "tap Start"), read at the
/// start of each frame. The game then reads the pad as it reads any pad, so a test plays pad-only
/// through the real path. A line it cannot read is reported once on the error stream and skipped.
/// </summary>
internal sealed class PadFeedDevice : IGamepadDevice, IDisposable
{
    private readonly IGamepadDevice pad;
    private readonly FileStream feed;
    private SdlVirtualPad? virtualPad;
    private bool attachTried;
    private readonly StringBuilder partial = new();
    private readonly byte[] buffer = new byte[4096];
    private readonly List<PadButton> releaseNextFrame = [];

    private PadFeedDevice(IGamepadDevice pad, FileStream feed)
    {
        this.pad = pad;
        this.feed = feed;
    }

    /// <summary>
    /// Opens the feed (made empty when missing); null with one sentence when it cannot be read. The pad
    /// is plugged in at the first frame, on the window's thread, once SDL is up.
    /// </summary>
    public static PadFeedDevice? Open(string path, IGamepadDevice pad, out string? problem)
    {
        FileStream feed;
        try
        {
            feed = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--pad-feed cannot read {path}: {e.Message}";
            return null;
        }
        problem = null;
        return new PadFeedDevice(pad, feed);
    }

    public GamepadSample Read()
    {
        if (!attachTried)
        {
            attachTried = true;
            virtualPad = SdlVirtualPad.Attach(out var why);
            if (virtualPad is null)
            {
                Console.Error.WriteLine($"--pad-feed could not plug in a virtual pad: {why}");
            }
        }
        if (virtualPad is null)
        {
            return pad.Read();
        }
        foreach (var button in releaseNextFrame)
        {
            virtualPad.Set(button, false);
        }
        releaseNextFrame.Clear();
        int read;
        while ((read = feed.Read(buffer, 0, buffer.Length)) > 0)
        {
            partial.Append(Encoding.UTF8.GetString(buffer, 0, read));
        }
        for (var end = IndexOf(partial, '\n'); end >= 0; end = IndexOf(partial, '\n'))
        {
            var line = partial.ToString(0, end).Trim();
            partial.Remove(0, end + 1);
            if (line.Length > 0)
            {
                Apply(line);
            }
        }
        return pad.Read();
    }

    public void Dispose() => feed.Dispose();

    private void Apply(string line)
    {
        var virtualPad = this.virtualPad!;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (words[0])
        {
            case "press" or "release" or "tap" when words.Length == 2 && Enum.TryParse<PadButton>(words[1], ignoreCase: true, out var button):
                virtualPad.Set(button, words[0] != "release");
                if (words[0] == "tap")
                {
                    // Down for one whole frame, so a polled pad sees it.
                    releaseNextFrame.Add(button);
                }
                return;
            case "stick" when words.Length == 3
                && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y):
                virtualPad.SetStick(x, y);
                return;
            default:
                Console.Error.WriteLine($"--pad-feed: \"{line}\" is not \"press|release|tap BUTTON\" or \"stick X Y\"; skipped");
                return;
        }
    }

    private static int IndexOf(StringBuilder text, char c)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == c)
            {
                return i;
            }
        }
        return -1;
    }
}
