using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Pictures as the renderer keeps them: with their colours premultiplied by their alpha. Filtering then blends a
/// picture's edge with transparent neighbours the right way, and a software renderer draws premultiplied pictures
/// by a much quicker path than straight alpha. Plain CPU work, for any thread.
/// </summary>
internal static class PictureFile
{
    /// <summary>Decodes a picture file, premultiplied; also whether it is wholly opaque (large pictures only).</summary>
    public static Image Load(string file, out bool opaque)
    {
        Image image = Raylib.LoadImage(file);
        Prepare(ref image, out opaque);
        return image;
    }

    /// <summary>The size a PNG file's header gives, without decoding it; false for what is not a PNG.</summary>
    public static bool TryReadSize(string file, out int width, out int height)
    {
        Span<byte> head = stackalloc byte[HeaderBytes];
        try
        {
            using FileStream stream = File.OpenRead(file);
            if (stream.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false) == HeaderBytes) return TryReadSize(head, out width, out height);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        width = height = 0;
        return false;
    }

    /// <summary>The size in the header of PNG bytes; false for what is not a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < HeaderBytes || !png[..8].SequenceEqual(Signature) || !png[12..16].SequenceEqual("IHDR"u8)) return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        return width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;
    }

    // The signature, the first chunk's length and type, and the width and height that open every PNG.
    private const int HeaderBytes = 24;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Larger than any texture a graphics card takes.</summary>
    private const int MaxSide = 16384;

    /// <summary>Premultiplies a decoded picture in place, unless it is wholly opaque and so already is.</summary>
    public static void Prepare(ref Image image, out bool opaque)
    {
        opaque = false;
        if (!Raylib.IsImageValid(image)) return;
        opaque = DesktopResources.IsWhollyOpaque(image);
        if (!opaque) Raylib.ImageAlphaPremultiply(ref image);
    }

    /// <summary>A straight colour as the premultiplied tint that gives it on a premultiplied picture.</summary>
    public static Color Premultiplied(Color c) =>
        c.A == 255 ? c : new Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);
}
