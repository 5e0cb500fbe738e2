namespace Furrowdale.Engine.Rendering;

/// <summary>
/// A texture: either a name the host's texture library draws (e.g. "soil", "grass", "cultivated") or
/// RGBA pixels made by the game (downloads, generated patterns). <see cref="Version"/> changes with the pixels.
/// </summary>
public sealed class Texture
{
    public Texture(string name) { Name = name; }

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[]? Pixels { get; private set; }
    public int Version { get; private set; }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public override string ToString() => $"Texture '{Name}'";
}
