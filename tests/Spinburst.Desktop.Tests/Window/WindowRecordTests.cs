using System.Runtime.InteropServices;
using Spinburst.Desktop.Window;
using Spinburst.PackageCheck;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>
/// The window hook reads only the window library's record: the table search never reads past the block it is given,
/// and on macOS the record's layout comes from its own type encoding, checked against what the shipped library holds.
/// </summary>
public sealed unsafe partial class WindowRecordTests
{
    private static readonly nint RaylibCode = unchecked((nint)0x7F00_1234_0000L);
    private const int Page = 4096;

    [Fact]
    public void TheTableSearchReadsNothingPastTheRecordsBlock()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A block that ends where the memory after it cannot be read: any read past its end would stop the test run.
        nint block = mmap(0, 2 * Page, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
        Assert.NotEqual(-1, block);
        try
        {
            Assert.Equal(0, mprotect(block + Page, Page, 0));
            var words = new Span<nint>((void*)block, Page / sizeof(nint));
            Assert.Equal(-1, WindowEvents.FindTable(words, RaylibCode));

            // raylib's table as the last seventeen words of the block.
            int at = words.Length - GlfwRecordLayout.TableSlots;
            int[] empty = { 2, 3, 15 }; // close, refresh, character with modifiers
            for (int slot = 0; slot < GlfwRecordLayout.TableSlots; slot++) words[at + slot] = empty.Contains(slot) ? 0 : RaylibCode + 0x100 * (slot + 1);
            Assert.Equal(at, WindowEvents.FindTable(words, RaylibCode));

            // One more filled slot left empty, or a stranger's function in one, and it is no table of raylib's.
            words[at + 9] = 0;
            Assert.Equal(-1, WindowEvents.FindTable(words, RaylibCode));
            words[at + 9] = RaylibCode + (nint)(64L << 20);
            Assert.Equal(-1, WindowEvents.FindTable(words, RaylibCode));
        }
        finally
        {
            munmap(block, 2 * Page);
        }
    }

    [Theory]
    [InlineData("{s=ci}", 8)]
    [InlineData("{s=c[3c]d}", 16)]
    [InlineData("{s=(u=id)c}", 16)]
    [InlineData("{s=^{opaque}@\"NSView\"q:}", 32)]
    [InlineData("{s={?=ss}{?=^?^?}i}", 32)]
    [InlineData("{s=b3i}", -1)]
    [InlineData("{s=^{opaque}{opaque}}", -1)]
    [InlineData("{s=ii", -1)]
    public void ATypeEncodingGivesTheStructuresSizeByTheRulesOfTheAbi(string encoding, int size)
    {
        bool known = ObjCTypeLayout.TryMembers(encoding, out int measured, out _);
        Assert.Equal(size, known ? measured : -1);
    }

    [Theory]
    // The variable's place in the delegate: after its class pointer, wholly inside the instance.
    [InlineData(8, 16, "^{_GLFWwindow=i{?=" + Table17 + "}}", null)]
    [InlineData(0, 16, "^{_GLFWwindow=i{?=" + Table17 + "}}", "does not lie inside")]
    [InlineData(16, 16, "^{_GLFWwindow=i{?=" + Table17 + "}}", "does not lie inside")]
    [InlineData(8, 16, "^{_GLFWwindow=i{?=^?^?}}", "no layout with one callback table")]
    [InlineData(8, 16, "^{_GLFWwindow={?=" + Table17 + "}{?=" + Table17 + "}}", "no layout with one callback table")]
    [InlineData(8, 16, "{_GLFWwindow=i{?=" + Table17 + "}}", "no layout with one callback table")]
    public void TheMacRouteReadsTheRecordOnlyWhereItsLayoutIsProven(int offset, int instanceSize, string type, string? fault)
    {
        string? found = GlfwRecordLayout.Place(offset, instanceSize, type, out int table, out int size);
        if (fault == null)
        {
            Assert.Null(found);
            Assert.Equal((8, 8 + 17 * 8), (table, size));
        }
        else
        {
            Assert.Contains(fault, found);
        }
    }

    private const string Table17 = "^?^?^?^?^?^?^?^?^?^?^?^?^?^?^?^?^?";

    [Fact]
    public void TheShippedMacLibraryLaysOutTheRecordAsTheHookReadsItAndItsSignatureHolds()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "osx-arm64", "native", "libraylib.dylib");
        Assert.True(File.Exists(library), "raylib's package brings no libraylib.dylib for osx-arm64");
        using var folder = new ScratchFolder();
        File.Copy(library, folder.File("libraylib.dylib"));

        var said = new StringWriter();
        TextWriter before = Console.Out;
        Console.SetOut(said);
        try
        {
            Assert.Empty(MacPackage.Check(folder.Path));
            Assert.Contains("callback table at bytes 720 to 856", said.ToString());

            // One byte changed after signing, and the signature no longer holds.
            byte[] bytes = File.ReadAllBytes(folder.File("libraylib.dylib"));
            bytes[0x4000] ^= 1;
            File.WriteAllBytes(folder.File("libraylib.dylib"), bytes);
            Assert.Contains(MacPackage.Check(folder.Path), f => f.Contains("does not match its hash"));
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20;

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint address, nint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int mprotect(nint address, nint length, int protection);

    [LibraryImport("libc")]
    private static partial int munmap(nint address, nint length);
}
