using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Ambient;

/// <summary>
/// The texture test: when the scene starts it fetches the image at <see cref="url"/> (a setting; empty
/// fetches nothing) for its own renderer, and decodes the image bytes of <see cref="imageTA"/> into a new
/// texture, first 4 × 4, for <see cref="Newwcube"/>.
/// </summary>
public sealed class Rendeingonline : Behaviour
{
    public string url = "";
    /// <summary>Encoded image bytes (PNG, JPEG or BMP).</summary>
    public byte[]? imageTA;
    public MeshRenderer? Newwcube;

    private ImageRequest? _request;

    /// <summary>The texture decoded from <see cref="imageTA"/>, once made.</summary>
    public Texture? Decoded { get; private set; }

    protected override void Start()
    {
        if (SystemBridge.IsSafeWebAddress(url)) _request = ImageLoading.Backend.Download(url);
        else if (url.Length > 0) Log.Warn($"Texture test: '{url}' is no http or https address; nothing fetched.");
        if (imageTA == null || Newwcube == null) return;
        var texture = new Texture("imageTA", 4, 4, new byte[4 * 4 * 4]);
        if (!ImageLoading.Backend.Decode(imageTA, texture)) return;
        Decoded = texture;
        Newwcube.Material.MainTexture = texture;
    }

    protected override void Update()
    {
        if (_request is not { IsDone: true } done) return;
        _request = null;
        if (done.Pixels == null)
        {
            Log.Info($"Texture test: {done.Url} could not be loaded ({done.Error}).");
            return;
        }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.MainTexture = new Texture(done.Url, done.Width, done.Height, done.Pixels);
    }
}
