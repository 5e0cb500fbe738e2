using Furrowdale.Engine.Console;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Engine.Platform;

/// <summary>An image being fetched: the game polls it on its own thread and takes the pixels once done.</summary>
public sealed class ImageRequest
{
    private volatile bool _done;

    public ImageRequest(string url) { Url = url; }

    public string Url { get; }
    public bool IsDone => _done;
    /// <summary>RGBA rows top to bottom, or null when the fetch or the decoding failed.</summary>
    public byte[]? Pixels { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public string? Error { get; private set; }

    /// <summary>Called once by the loader, on any thread.</summary>
    public void Finish(int width, int height, byte[]? rgba, string? error = null)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
        Error = error;
        _done = true;
    }
}

/// <summary>Fetches images from web addresses and decodes encoded image bytes (PNG, JPEG, BMP).</summary>
public interface IImageLoader
{
    /// <summary>Starts fetching <paramref name="url"/>; the request finishes later, on any thread.</summary>
    ImageRequest Download(string url);

    /// <summary>Decodes <paramref name="encoded"/> into <paramref name="into"/>, resizing it; false when the bytes are no image.</summary>
    bool Decode(byte[] encoded, Texture into);
}

/// <summary>The host's image loader. Headless runs keep the default, which decodes nothing and fetches nothing.</summary>
public static class ImageLoading
{
    [OutOfConsoleReach]
    public static IImageLoader Backend { get; set; } = new NoImages();

    private sealed class NoImages : IImageLoader
    {
        public ImageRequest Download(string url)
        {
            var r = new ImageRequest(url);
            r.Finish(0, 0, null, "no image loader in this host");
            return r;
        }

        public bool Decode(byte[] encoded, Texture into) => false;
    }
}
