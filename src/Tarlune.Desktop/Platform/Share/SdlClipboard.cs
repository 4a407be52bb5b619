using System.Runtime.InteropServices;
using Tarlune.Desktop.Input;

namespace Tarlune.Desktop.Platform.Share;

/// <summary>
/// The clipboard through SDL, which the window already runs on: it works wherever the window has a
/// display (an X server, Xvfb included). Without a window SDL has no video and says so; that is
/// reported, never thrown.
/// </summary>
internal sealed class SdlClipboard : IClipboard
{
    public bool TrySetText(string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            if (SdlNative.SetClipboardText(text) == 0)
            {
                problem = null;
                return true;
            }
            var reason = SdlNative.GetError();
            problem = string.IsNullOrEmpty(reason) ? "the desktop refused the clipboard" : reason;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            problem = "there is no clipboard without SDL";
        }
        return false;
    }
}
