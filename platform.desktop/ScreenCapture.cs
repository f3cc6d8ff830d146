namespace Brimwell.Desktop;

/// <summary>The window's pixels as RGBA bytes, top row first.</summary>
public sealed class ScreenCapture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    public Platform.Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Platform.Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
