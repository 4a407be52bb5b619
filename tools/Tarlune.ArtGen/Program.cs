using SkiaSharp;
using var bmp = new SKBitmap(4, 4);
Console.WriteLine(bmp.Width);
