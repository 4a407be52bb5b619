using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Input;

namespace Tarlune.Desktop.Rendering;

/// <summary>Waits until the GPU has finished every command so far, so a frame's timing includes its drawing.</summary>
internal sealed unsafe class GpuFence
{
    private readonly delegate* unmanaged[Cdecl]<void> finish;
    private readonly GraphicsDevice? fallback;
    private readonly Microsoft.Xna.Framework.Color[] pixel = new Microsoft.Xna.Framework.Color[1];

    public GpuFence(GraphicsDevice device)
    {
        nint address = 0;
        try
        {
            address = SdlNative.GlGetProcAddress("glFinish");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            address = 0;
        }
        finish = (delegate* unmanaged[Cdecl]<void>)address;
        fallback = address == 0 ? device : null;
    }

    public void Wait()
    {
        if (finish is not null)
        {
            finish();
        }
        else
        {
            // Reading a pixel back cannot complete before the drawing that made it.
            fallback!.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), pixel, 0, 1);
        }
    }
}
