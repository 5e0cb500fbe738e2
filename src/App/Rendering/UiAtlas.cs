using Furrowdale.App.Text;
using Raylib_cs;

namespace Furrowdale.App.Rendering;

/// <summary>
/// The interface's pictures and texts packed side by side into one texture, so rlgl draws a whole screen
/// of widgets in a call or two: a software rasteriser pays for every draw call and texture change far more
/// than for the pixels of a few buttons. Pictures are laid on shelves with their edge pixels repeated
/// round them, so bilinear sampling at a picture's edge reads what clamping its own texture would. When
/// the atlas is full it starts again empty and refills with what is drawn from then on.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int Size = 2048;
    /// <summary>Pictures wider or taller than this keep a texture of their own (the splash, long texts).</summary>
    public const int MaxWidth = 1024, MaxHeight = 512;
    private const int Pad = 1;
    /// <summary>A white block for raylib's plain shapes, so rectangles batch with the pictures.</summary>
    private const int WhiteBlock = 8;

    private readonly Dictionary<RgbaImage, Rectangle> _places = new(ReferenceEqualityComparer.Instance);
    private readonly Texture2D _texture;
    private byte[] _scratch = new byte[(MaxWidth + 2 * Pad) * (MaxHeight + 2 * Pad) * 4];
    private int _shelfX, _shelfY, _shelfHeight;

    public UiAtlas()
    {
        uint id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        _texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        Start();
    }

    public Texture2D Texture => _texture;

    /// <summary>Where in the atlas raylib's shapes take their colour from: the middle of the white block.</summary>
    public Rectangle White => new(2, 2, WhiteBlock - 4, WhiteBlock - 4);

    /// <summary>How often the atlas filled up and started again.</summary>
    public int Restarts { get; private set; }

    public static bool Fits(RgbaImage image) => image.Width <= MaxWidth && image.Height <= MaxHeight;

    /// <summary>
    /// The place of <paramref name="image"/> in the atlas, uploading it the first time. A fresh start first
    /// draws what is batched, which may still point at the places about to be reused.
    /// </summary>
    public Rectangle Place(RgbaImage image)
    {
        if (_places.TryGetValue(image, out var at)) return at;
        int w = image.Width + 2 * Pad, h = image.Height + 2 * Pad;
        if (_shelfX + w > Size) NextShelf();
        if (_shelfY + h > Size)
        {
            Restarts++;
            Rlgl.DrawRenderBatchActive();
            Start();
        }
        if (_shelfX + w > Size) NextShelf();
        Upload(image, _shelfX, _shelfY);
        at = new Rectangle(_shelfX + Pad, _shelfY + Pad, image.Width, image.Height);
        _places[image] = at;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return at;
    }

    private void NextShelf()
    {
        _shelfY += _shelfHeight;
        _shelfX = 0;
        _shelfHeight = 0;
    }

    /// <summary>Empties the atlas but for the white block in its corner.</summary>
    private void Start()
    {
        _places.Clear();
        Array.Fill(_scratch, (byte)255, 0, WhiteBlock * WhiteBlock * 4);
        fixed (byte* p = _scratch) Raylib.UpdateTextureRec(_texture, new Rectangle(0, 0, WhiteBlock, WhiteBlock), p);
        _shelfX = WhiteBlock;
        _shelfY = 0;
        _shelfHeight = WhiteBlock;
    }

    /// <summary>Uploads the picture with its outermost rows and columns repeated once round it.</summary>
    private void Upload(RgbaImage image, int x, int y)
    {
        int iw = image.Width, ih = image.Height, w = iw + 2 * Pad, h = ih + 2 * Pad;
        if (_scratch.Length < w * h * 4) _scratch = new byte[w * h * 4];
        var src = image.Pixels;
        var dst = _scratch;
        for (int row = 0; row < h; row++)
        {
            int sy = Math.Clamp(row - Pad, 0, ih - 1);
            int d = row * w * 4;
            Buffer.BlockCopy(src, sy * iw * 4, dst, d + Pad * 4, iw * 4);
            for (int k = 0; k < Pad; k++)
            {
                Buffer.BlockCopy(src, sy * iw * 4, dst, d + k * 4, 4);
                Buffer.BlockCopy(src, (sy * iw + iw - 1) * 4, dst, d + (Pad + iw + k) * 4, 4);
            }
        }
        fixed (byte* p = dst) Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), p);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
