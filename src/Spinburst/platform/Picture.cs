namespace Spinburst.Platform;

/// <summary>
/// A loaded picture: its path, its size in design units and the host's handle. Its file has one pixel per design
/// unit, or more for a picture drawn sharper than its layout (<see cref="Screens.Pictures.Density"/>): the size is
/// the file's pixels over that density, whichever host loads it, so native size gives a node the same box.
/// </summary>
public sealed class Picture
{
    public Picture(string path, int pixelWidth, int pixelHeight, object? handle = null)
    {
        int density = Screens.Pictures.Density(path);
        Path = path;
        Width = pixelWidth / density;
        Height = pixelHeight / density;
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
