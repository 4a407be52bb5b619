using System.Reflection;
using System.Runtime.InteropServices;

namespace Tarlune.Desktop.Input;

/// <summary>
/// The few SDL2 calls the pointer and the clipboard need, from the SDL library that MonoGame ships and has already
/// loaded, so both talk to the same SDL state.
/// </summary>
internal static unsafe partial class SdlNative
{
    private const string Library = "SDL2";

    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    /// <summary>The mouse id SDL gives mouse events it makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    public const uint LeftButtonMask = 1;
    public const uint MiddleButtonMask = 2;
    public const uint RightButtonMask = 4;
    public const byte LeftButton = 1;
    public const byte MiddleButton = 2;
    public const byte RightButton = 3;

    /// <summary>SDL_MOUSEWHEEL_FLIPPED: the system reverses the wheel, and the event says so.</summary>
    public const uint WheelFlipped = 1;

    static SdlNative() => NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseState")]
    public static partial uint GetMouseState(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userData);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowSize")]
    public static partial void GetWindowSize(nint window, out int width, out int height);

    /// <summary>0 on success; needs SDL's video, which a window starts.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    /// <summary>The text of SDL's last error, on this thread.</summary>
    public static string? GetError() => Marshal.PtrToStringUTF8(GetErrorText());

    // SDL owns the text: it is read, never freed here.
    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial nint GetErrorText();

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint GlGetProcAddress(string name);

    /// <summary>True when the library can be reached at all (it is absent off the SDL platforms).</summary>
    public static bool TryLoad()
    {
        try
        {
            _ = GetMouseState(out _, out _);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return 0;
        }
        // The soname first: MonoGame loaded it already, and dlopen hands back the same copy.
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, searchPath, out var handle))
            {
                return handle;
            }
            var shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", candidate);
            if (NativeLibrary.TryLoad(shipped, out handle))
            {
                return handle;
            }
            var architecture = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
            var platform = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
            shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", $"{platform}-{architecture}", "native", candidate);
            if (NativeLibrary.TryLoad(shipped, out handle))
            {
                return handle;
            }
        }
        return 0;
    }
}
