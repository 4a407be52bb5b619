using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Rendering;

namespace Tarlune.Desktop.Modes;

/// <summary>What the window has once its device is made: the parts of a run that draw or time frames themselves need it.</summary>
/// <param name="Placement">Where the window is, as closing it now would keep it; null before its first frame.</param>
internal sealed record WindowDevices(GraphicsDevice Device, FrameRenderer Renderer, TextureCache Textures, Func<WindowPlacement?> Placement);
