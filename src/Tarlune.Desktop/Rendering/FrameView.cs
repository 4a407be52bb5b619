namespace Tarlune.Desktop.Rendering;

/// <summary>
/// The surface a frame is drawn on: the game's logical size, which every pass lays out in, and how
/// many surface pixels stand for one logical pixel (1 in a capture, the letterbox's scale in the
/// window), so texts can be rasterised for the pixels they will really cover.
/// </summary>
internal readonly record struct FrameView(int Width, int Height, float PixelScale);
