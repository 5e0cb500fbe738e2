/*
 * Turns encoded images into straight-alpha RGBA bytes, with DecodeRgba shared by both entry
 * points. Decode works on bytes in hand and fills a texture. Download returns its request at once,
 * and a background task completes it later through Finish.
 */
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Rendering;
using SkiaSharp;

namespace Furrowdale.App.Platform;

/// <summary>Decodes images with Skia and fetches them over http(s) in the background.</summary>
internal sealed class SkiaImageLoader : IImageLoader
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public ImageRequest Download(string url)
    {
        var request = new ImageRequest(url);
        _ = Task.Run(async () =>
        {
            // HttpClient reports its 20 second timeout as TaskCanceledException, so a slow server
            // ends in an error result, just like a failed connection.
            try
            {
                var bytes = await Http.GetByteArrayAsync(url).ConfigureAwait(false);
                if (DecodeRgba(bytes) is { } image) request.Finish(image.width, image.height, image.rgba);
                else request.Finish(0, 0, null, "not an image");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                request.Finish(0, 0, null, e.Message);
            }
        });
        return request;
    }

    public bool Decode(byte[] encoded, Texture into)
    {
        // Bytes that cannot be decoded leave the texture as it was.
        if (DecodeRgba(encoded) is not { } image) return false;
        into.SetPixels(image.width, image.height, image.rgba);
        return true;
    }

    private static (int width, int height, byte[] rgba)? DecodeRgba(byte[] encoded)
    {
        using var decoded = SKBitmap.Decode(encoded);
        if (decoded == null) return null;
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var rgba = new SKBitmap(info);
        if (!decoded.CopyTo(rgba, SKColorType.Rgba8888)) return null;
        return (rgba.Width, rgba.Height, rgba.Bytes);
    }
}
