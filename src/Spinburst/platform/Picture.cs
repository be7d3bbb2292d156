namespace Spinburst.Platform;

/// <summary>
/// A loaded picture: its path, its size in design units (its pixels, or half of them for a picture drawn at twice
/// the density) and the host's handle.
/// </summary>
public sealed class Picture
{
    public Picture(string path, int width, int height, object? handle = null)
    {
        Path = path;
        Width = width;
        Height = height;
        Handle = handle;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>What the drawing host keeps for this picture (a texture); null headless.</summary>
    public object? Handle { get; set; }
}

/// <summary>A loaded font, named by its resource path.</summary>
public sealed class FontAsset
{
    public FontAsset(string path, object? handle = null)
    {
        Path = path;
        Handle = handle;
    }

    public string Path { get; }
    public object? Handle { get; set; }
}

/// <summary>A sound clip, named by its clip name ("click", "mainBGM").</summary>
public sealed class SoundClip
{
    public SoundClip(string name, object? handle = null)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }
    public object? Handle { get; set; }

    public override string ToString() => Name;
}
