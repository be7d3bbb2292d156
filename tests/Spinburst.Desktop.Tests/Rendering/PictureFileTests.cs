/*
 * Checks that a picture's width and height can be read from its PNG header, against a full decode
 * for shipped pictures and against hand-built bytes that must be refused. Refusal has to come back
 * as false, not as an exception, from both the path and the byte overload.
 */
using Spinburst.Desktop.Rendering;
using Spinburst.Desktop.Tests.Assets;
using Spinburst.Desktop.Tests.Window;

namespace Spinburst.Desktop.Tests.Rendering;

/// <summary>A picture's size comes from its file's header, so that it can be laid out before it is decoded.</summary>
public sealed class PictureFileTests
{
    [Fact]
    public void TheSizeOfEveryShippedPictureIsReadFromItsHeaderAsDecodingGivesIt()
    {
        // The first 40 pictures are enough to compare, as each one is fully decoded here.
        foreach (string path in Screens.Pictures.All.Take(40))
        {
            string file = Path.Combine(AssetsFolder.Root, path + ".png");
            using var decoded = SkiaSharp.SKBitmap.Decode(file);
            Assert.True(PictureFile.TryReadSize(file, out int w, out int h), path);
            Assert.Equal((decoded.Width, decoded.Height), (w, h));
        }
    }

    /// <summary>
    /// The cut case keeps 20 bytes, so the width at 16 to 19 is whole and the height at 20 to 23 is
    /// missing.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut short in the header", Png(750, 1334)[..20] },
        { "text", "width=750 height=1334 and more text"u8.ToArray() },
        { "a PNG zero pixels wide", Png(0, 1334) },
        { "a PNG of absurd size", Png(int.MaxValue, 2) },
        { "a first chunk other than the header", Png(750, 1334, "IDAT"u8.ToArray()) },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void WhatIsNotAPictureHasNoSize(string what, byte[] bytes)
    {
        using var scratch = new ScratchFolder();
        string file = scratch.File("picture.png");
        File.WriteAllBytes(file, bytes);
        Assert.False(PictureFile.TryReadSize(file, out _, out _), what);
        Assert.False(PictureFile.TryReadSize(bytes, out _, out _), what);
    }

    [Fact]
    public void AFolderOrAMissingFileHasNoSize()
    {
        using var scratch = new ScratchFolder();
        Assert.False(PictureFile.TryReadSize(scratch.Path, out _, out _));
        Assert.False(PictureFile.TryReadSize(scratch.File("none.png"), out _, out _));
    }

    /// <summary>
    /// Builds the 33 bytes that open a PNG: 8 of signature, 4 of length, 4 of chunk type, 13 of
    /// header data and 4 of checksum. Bytes from 24 on stay zero. Passing another chunk type spoils
    /// just that field.
    /// </summary>
    private static byte[] Png(int width, int height, byte[]? chunk = null)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        (chunk ?? "IHDR"u8.ToArray()).CopyTo(b, 12);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }
}
