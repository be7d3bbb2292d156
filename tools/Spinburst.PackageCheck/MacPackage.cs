/*
 * Checks an unpacked macOS package without running anything in it, and gives back the faults found
 * as text. Check sorts files by their leading bytes: a Mach-O goes through CheckMachO to
 * CheckSlice, which hands its signature's range to CodeSignature.Verify, and a Windows-format file
 * goes to CheckPe. WindowDelegate then follows Objective-C metadata in libraylib.dylib, using
 * MachO to turn addresses into file offsets. Faults and counters are passed from call to call,
 * with no static state changed. Malformed input may also throw, and Check catches nothing.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text;
using Spinburst.Desktop.Window;

namespace Spinburst.PackageCheck;

/// <summary>
/// The macOS package, checked as far as its files allow on another system:
/// <list type="bullet">
/// <item>every native binary is a Mach-O for arm64 (a universal one must hold an arm64 slice, which is what is
/// checked), and no ELF or Windows program is among them; every ReadyToRun assembly's code is for macOS on arm64;</item>
/// <item>every Mach-O carries a code signature whose code directories' hashes hold: each page up to the code limit
/// (which must be where the signature starts), and the special slots of the requirements and entitlements blobs
/// that are present (the others empty). A certificate's signature (CMS) is named but not verified, nor is
/// notarisation: only a Mac can tell those;</item>
/// <item>in libraylib.dylib, GLFW's window delegate class keeps the record in an instance variable that lies inside
/// the delegate, and that variable's type lays the record out with one callback table inside it, as the game's
/// window hook reads it (<see cref="GlfwRecordLayout"/>).</item>
/// </list>
/// </summary>
public static class MacPackage
{
    /// <summary>
    /// The thin magics are compared with a little-endian read and the universal ones with a
    /// big-endian read: a thin 64-bit file starts with the bytes CF FA ED FE, a universal one with
    /// CA FE BA BE.
    /// </summary>
    private const uint Magic64 = 0xFEEDFACF, Magic32 = 0xFEEDFACE, FatMagic = 0xCAFEBABE, FatMagic64 = 0xCAFEBABF;
    private const int Arm64 = 0x0100000C;
    private const uint SegmentCommand = 0x19, CodeSignatureCommand = 0x1D;
    /// <summary>
    /// ReadyToRun code marks its target system by XORing a value into the PE machine field. Arm64
    /// for macOS is thus 0xEC20, and a plain 0xAA64 is reported as another machine.
    /// </summary>
    private const ushort ReadyToRunArm64OnMac = 0xAA64 ^ 0x4644;

    /// <summary>
    /// An empty result means that the package passed. The layout line from WindowDelegate is
    /// printed even when other files have faults.
    /// </summary>
    public static IReadOnlyList<string> Check(string folder)
    {
        var faults = new List<string>();
        int machOs = 0, readyToRun = 0, adHoc = 0, certified = 0;
        // Ordinal order keeps the report the same whatever order the file system lists files in.
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(folder, file);
            byte[] bytes = File.ReadAllBytes(file);
            // The four-byte reads below would throw on a shorter file.
            if (bytes.Length < 4) continue;
            uint magic = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
            uint bigMagic = BinaryPrimitives.ReadUInt32BigEndian(bytes);
            // The 32-bit magic is let in so that CheckSlice reports such a file, which would
            // otherwise go by unnoticed.
            if (magic is Magic64 or Magic32 || bigMagic is FatMagic or FatMagic64)
            {
                machOs++;
                foreach (string fault in CheckMachO(name, bytes, ref adHoc, ref certified)) faults.Add(fault);
            }
            else if (bigMagic == 0x7F454C46) faults.Add($"{name} is an ELF binary (Linux), not a Mach-O");
            else if (bytes[0] == 'M' && bytes[1] == 'Z') CheckPe(name, bytes, faults, ref readyToRun);
        }
        // A folder with nothing in it gets this fault and the next, so it can't pass for want of
        // files to check.
        if (machOs == 0) faults.Add("the package holds no Mach-O binary at all");
        // The library is looked for in the package's top folder only, though the walk above goes
        // into subfolders.
        string raylib = Path.Combine(folder, "libraylib.dylib");
        if (!File.Exists(raylib)) faults.Add("the package holds no libraylib.dylib");
        else if (WindowDelegate(raylib, faults) is string layout) Console.WriteLine(layout);
        // The summary speaks for every binary, so it holds only when no fault was added.
        if (faults.Count == 0)
        {
            Console.WriteLine($"{machOs} Mach-O binaries, all for arm64, every code signature's hashes hold ({adHoc} signed ad hoc, "
                + $"{certified} with a certificate, which is not verified here); {readyToRun} ReadyToRun assemblies compiled for macOS on arm64");
        }
        return faults;
    }

    /// <summary>
    /// The CLI header tells a .NET assembly from a native Windows program, and only then does the
    /// machine field tell plain IL from precompiled code. Plain IL is neither counted nor a fault.
    /// </summary>
    private static void CheckPe(string name, byte[] bytes, List<string> faults, ref int readyToRun)
    {
        using var reader = new PEReader(new MemoryStream(bytes));
        if (reader.PEHeaders.CorHeader == null)
        {
            faults.Add($"{name} is a Windows program, not a Mach-O");
            return;
        }
        ushort machine = (ushort)reader.PEHeaders.CoffHeader.Machine;
        if (machine == (ushort)Machine.I386) return; // plain IL, for any machine
        if (machine == ReadyToRunArm64OnMac) readyToRun++;
        else faults.Add($"{name} holds ReadyToRun code for another machine (0x{machine:X4})");
    }

    /// <summary>
    /// A thin file goes straight to CheckSlice. For a universal one the big-endian slice table is
    /// walked and the arm64 slices are checked one by one, so the counters count slices, not files.
    /// </summary>
    private static IEnumerable<string> CheckMachO(string name, byte[] file, ref int adHoc, ref int certified)
    {
        var faults = new List<string>();
        uint bigMagic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (bigMagic is FatMagic or FatMagic64)
        {
            bool wide = bigMagic == FatMagic64;
            int count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            bool arm = false;
            for (int i = 0; i < count; i++)
            {
                // Entries follow the 8-byte header, 20 bytes each, or 32 where offset and size are
                // 64-bit. The second one starts at byte 28 or 40.
                int at = 8 + i * (wide ? 32 : 20);
                int cpu = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                long offset = wide ? (long)BinaryPrimitives.ReadUInt64BigEndian(file.AsSpan(at + 8)) : BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8));
                long size = wide ? (long)BinaryPrimitives.ReadUInt64BigEndian(file.AsSpan(at + 16)) : BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 12));
                // Slices for other processors are allowed and left unchecked.
                if (cpu != Arm64) continue;
                arm = true;
                // The slice is copied to its own array because the offsets inside a Mach-O count
                // from the slice's start, not from that of the universal file.
                faults.AddRange(CheckSlice(name + " (arm64 slice)", file.AsSpan((int)offset, (int)size).ToArray(), ref adHoc, ref certified));
            }
            if (!arm) faults.Add($"{name} is a universal binary without an arm64 slice");
            return faults;
        }
        return CheckSlice(name, file, ref adHoc, ref certified);
    }

    /// <summary>
    /// Each step needs what the one before found, so the first fault ends the check. A slice
    /// therefore adds either one fault or one to a single counter.
    /// </summary>
    private static List<string> CheckSlice(string name, byte[] image, ref int adHoc, ref int certified)
    {
        var faults = new List<string>();
        var macho = new MachO(image);
        // For a file that isn't 64-bit, MachO has read no load commands, so this test must come
        // before any lookup.
        if (!macho.Is64 || macho.Cpu != Arm64)
        {
            faults.Add($"{name} is not a 64-bit arm64 Mach-O (cpu type 0x{macho.Cpu:X})");
            return faults;
        }
        if (macho.Command(CodeSignatureCommand) is not int signatureCommand)
        {
            faults.Add($"{name} carries no code signature: macOS on arm64 will not run it");
            return faults;
        }
        // The command holds the signature's file offset at byte 8 and its size at byte 12.
        int dataOffset = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(signatureCommand + 8));
        int dataSize = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(signatureCommand + 12));
        // A range past the end is reported here, as slicing it in Verify would throw.
        if (dataOffset <= 0 || dataOffset + dataSize > image.Length)
        {
            faults.Add($"{name}'s code signature lies outside the file");
            return faults;
        }
        // A certificate may be seen even when a hash fails, so hasCertificate is used only once
        // the fault is null.
        string? fault = CodeSignature.Verify(image, dataOffset, dataSize, out bool hasCertificate);
        if (fault != null) faults.Add($"{name}: {fault}");
        else if (hasCertificate) certified++;
        else adHoc++;
        return faults;
    }

    /// <summary>
    /// Finds GLFW's window delegate class in the library's Objective-C metadata and checks its record variable with
    /// the game's own checks; returns what was found, or null with the fault added.
    /// </summary>
    private static string? WindowDelegate(string library, List<string> faults)
    {
        byte[] image = File.ReadAllBytes(library);
        if (BinaryPrimitives.ReadUInt32BigEndian(image) is FatMagic or FatMagic64)
        {
            faults.Add("libraylib.dylib is universal: its Objective-C metadata is read from a thin arm64 library only");
            return null;
        }
        var macho = new MachO(image);
        // This section is an array of 8-byte pointers, one per class. They are virtual addresses,
        // so each step below goes through FileOffset before reading.
        if (macho.Section("__objc_classlist") is not (long classes, long size))
        {
            faults.Add("libraylib.dylib has no Objective-C classes");
            return null;
        }
        for (long at = classes; at < classes + size; at += 8)
        {
            long cls = macho.Pointer(macho.FileOffset(at));
            // The class's data pointer is at byte 32, and its low three bits are flags. Left in,
            // they would shift every read from the structure it points to.
            long ro = macho.Pointer(macho.FileOffset(cls + 32)) & ~7L;
            int roAt = macho.FileOffset(ro);
            // In the class's read-only data the instance size is at byte 8, the name pointer at 24
            // and the pointer to the variable list at 48.
            if (macho.CString(macho.Pointer(roAt + 24)) != GlfwRecordLayout.DelegateClass) continue;
            int instanceSize = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(roAt + 8));
            long ivars = macho.Pointer(roAt + 48);
            // A class without instance variables has a null list, which FileOffset should not be
            // asked to find; the fault after the loop reports it.
            if (ivars == 0) break;
            int list = macho.FileOffset(ivars);
            // The upper half of this word is kept out of the entry size. Entries start 8 bytes
            // into the list, after this word and the count, so with 32-byte entries the third is
            // at byte 72.
            int entrySize = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(list)) & 0xFFFF;
            int count = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(list + 4));
            for (int i = 0; i < count; i++)
            {
                int ivar = list + 8 + i * entrySize;
                if (macho.CString(macho.Pointer(ivar + 8)) != GlfwRecordLayout.RecordVariable) continue;
                // The entry's first field points to a 4-byte variable that holds the offset, so
                // one more pointer is followed than for the name and type.
                int offset = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(macho.FileOffset(macho.Pointer(ivar))));
                string type = macho.CString(macho.Pointer(ivar + 16));
                if (!type.StartsWith(GlfwRecordLayout.RecordPointerPrefix, StringComparison.Ordinal))
                {
                    faults.Add($"libraylib.dylib: {GlfwRecordLayout.DelegateClass}'s {GlfwRecordLayout.RecordVariable} is not a pointer to the record ({type})");
                    return null;
                }
                // Place returns a fault or null; table and recordSize are used only after null.
                if (GlfwRecordLayout.Place(offset, instanceSize, type, out int table, out int recordSize) is string fault)
                {
                    faults.Add("libraylib.dylib: " + fault);
                    return null;
                }
                return $"libraylib.dylib: {GlfwRecordLayout.DelegateClass} keeps the window record in its {GlfwRecordLayout.RecordVariable} at bytes "
                    + $"{offset} to {offset + 8} of its {instanceSize}; the record, laid out by that variable's type, is {recordSize} bytes, "
                    + $"its callback table at bytes {table} to {table + GlfwRecordLayout.TableSlots * 8}: the hook reads nothing outside either";
            }
            break;
        }
        // Reached when no class has the name, when that class has no variable list, or when none
        // of its variables has the name.
        faults.Add($"libraylib.dylib has no {GlfwRecordLayout.DelegateClass} with a {GlfwRecordLayout.RecordVariable} variable");
        return null;
    }

    /// <summary>A thin little-endian Mach-O image: its load commands, segments and sections.</summary>
    private sealed class MachO
    {
        private readonly byte[] image;
        /// <summary>
        /// Maps virtual addresses to file bytes for FileOffset, and so for every pointer followed.
        /// </summary>
        private readonly List<(long Address, long Size, long FileOffset)> segments = new();
        private readonly List<(string Name, long Address, long Size)> sections = new();

        /// <summary>
        /// Everything is read here, once, and later lookups use the lists. If the magic isn't the
        /// 64-bit one, only Is64 and Cpu are set and the lists stay empty.
        /// </summary>
        public MachO(byte[] image)
        {
            this.image = image;
            uint magic = BinaryPrimitives.ReadUInt32LittleEndian(image);
            Is64 = magic == Magic64;
            Cpu = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4));
            if (!Is64) return;
            int commands = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(16));
            // The 64-bit header is 32 bytes long, and the load commands follow it back to back.
            int at = 32;
            for (int i = 0; i < commands; i++)
            {
                uint command = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(at));
                int size = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(at + 4));
                // A command's type and size alone take 8 bytes. A size of 0 would leave the
                // position where it is and read the same command again.
                if (size < 8 || at + size > image.Length) throw new InvalidDataException("a load command runs past the file");
                Commands.Add((command, at));
                if (command == SegmentCommand)
                {
                    long address = BinaryPrimitives.ReadInt64LittleEndian(image.AsSpan(at + 24));
                    long vmSize = BinaryPrimitives.ReadInt64LittleEndian(image.AsSpan(at + 32));
                    long fileOffset = BinaryPrimitives.ReadInt64LittleEndian(image.AsSpan(at + 40));
                    segments.Add((address, vmSize, fileOffset));
                    int count = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(at + 64));
                    for (int s = 0; s < count; s++)
                    {
                        // Section records of 80 bytes follow the 72-byte segment command, so the
                        // second starts at byte 152 of it.
                        int section = at + 72 + 80 * s;
                        // Names are zero-padded to 16 bytes, but one of full length has no
                        // terminator: __objc_classlist is exactly 16 characters.
                        string name = Encoding.ASCII.GetString(image, section, 16).TrimEnd('\0');
                        sections.Add((name, BinaryPrimitives.ReadInt64LittleEndian(image.AsSpan(section + 32)), BinaryPrimitives.ReadInt64LittleEndian(image.AsSpan(section + 40))));
                    }
                }
                at += size;
            }
        }

        public bool Is64 { get; }
        public int Cpu { get; }
        public List<(uint Command, int At)> Commands { get; } = new();

        /// <summary>
        /// The cast to int? makes a missing command null rather than offset 0. The first match
        /// wins.
        /// </summary>
        public int? Command(uint kind) => Commands.Where(c => c.Command == kind).Select(c => (int?)c.At).FirstOrDefault();

        public (long Address, long Size)? Section(string name) =>
            sections.Where(s => s.Name == name).Select(s => ((long, long)?)(s.Address, s.Size)).FirstOrDefault();

        /// <summary>
        /// With a segment at address 0x4000 stored from file byte 0x3000, address 0x4010 gives
        /// 0x3010. A result too large for an int throws.
        /// </summary>
        public int FileOffset(long address)
        {
            foreach ((long start, long size, long offset) in segments)
            {
                if (address >= start && address < start + size) return checked((int)(offset + address - start));
            }
            throw new InvalidDataException($"the address 0x{address:X} lies in no segment");
        }

        /// <summary>
        /// A pointer as stored in the file: with chained fixups, a rebase keeps its target in the low 36 bits (the
        /// others chain the fixups); a pointer bound to another library cannot be followed here.
        /// </summary>
        public long Pointer(int fileOffset)
        {
            ulong raw = BinaryPrimitives.ReadUInt64LittleEndian(image.AsSpan(fileOffset));
            if ((raw & (1UL << 63)) != 0) throw new InvalidDataException("a pointer in the metadata is bound to another library");
            // The mask keeps the low 36 bits: 0x0010000000004010 becomes 0x4010. A plain pointer
            // below that limit comes out unchanged.
            return (long)(raw & 0xF_FFFF_FFFFUL);
        }

        /// <summary>
        /// The text must end in a zero byte within the image; without one the length is negative
        /// and GetString throws.
        /// </summary>
        public string CString(long address)
        {
            int start = FileOffset(address);
            int end = Array.IndexOf(image, (byte)0, start);
            return Encoding.UTF8.GetString(image, start, end - start);
        }
    }
}

/// <summary>
/// A Mach-O code signature: a super blob of blobs, big-endian, among them one or more code directories, each the hash of
/// every page of the file before the signature and of the other blobs (the special slots, counted back from the
/// page hashes). Checking these hashes is what the system's loader does before anything of the file runs.
/// </summary>
public static class CodeSignature
{
    private const uint SuperBlob = 0xFADE0CC0, Directory = 0xFADE0C02;
    /// <summary>
    /// These numbers are blob types in the signature's index, and for the special slots also how
    /// many hashes before page 0's the blob's own hash lies.
    /// </summary>
    private const int CodeDirectorySlot = 0, RequirementsSlot = 2, EntitlementsSlot = 5, DerEntitlementsSlot = 7;
    private const int AlternateDirectories = 0x1000, CmsSlot = 0x10000;

    /// <summary>Null when every code directory's hashes hold; otherwise what does not.</summary>
    public static string? Verify(byte[] image, int offset, int size, out bool hasCertificate)
    {
        hasCertificate = false;
        ReadOnlySpan<byte> blob = image.AsSpan(offset, size);
        if (BinaryPrimitives.ReadUInt32BigEndian(blob) != SuperBlob) return "the code signature is not a signature blob";
        // The index starts at byte 12 with 8 bytes per blob, its type and then its offset from the
        // signature's start. The second entry is at byte 20.
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(blob[8..]);
        var blobs = new Dictionary<int, byte[]>();
        for (int i = 0; i < count; i++)
        {
            int type = (int)BinaryPrimitives.ReadUInt32BigEndian(blob[(12 + 8 * i)..]);
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(blob[(16 + 8 * i)..]);
            if (at + 8 > size) return "a blob of the signature lies outside it";
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(blob[(at + 4)..]);
            if (at + length > size) return "a blob of the signature runs past it";
            // The length includes the blob's 8-byte header, which is kept because the special
            // slots hash the whole blob. If a type occurs twice, the later blob replaces the
            // earlier.
            blobs[type] = blob.Slice(at, length).ToArray();
        }
        // A CMS blob of 8 bytes is a bare header with no signature in it, so it counts as ad hoc.
        hasCertificate = blobs.TryGetValue(CmsSlot, out byte[]? cms) && cms.Length > 8;
        // Besides slot 0, the types 0x1000 to 0x1004 may hold further directories, for example
        // with another hash type. All must hold.
        int[] directories = blobs.Keys.Where(k => k == CodeDirectorySlot || (k >= AlternateDirectories && k < AlternateDirectories + 5)).ToArray();
        if (directories.Length == 0) return "the signature has no code directory";
        foreach (int slot in directories)
        {
            if (CheckDirectory(image, offset, blobs[slot], blobs) is string fault) return fault;
        }
        return null;
    }

    private static string? CheckDirectory(byte[] image, int signatureOffset, byte[] cd, Dictionary<int, byte[]> blobs)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(cd) != Directory) return "a code directory has the wrong magic";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(cd.AsSpan(8));
        int hashOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(cd.AsSpan(16));
        int specialSlots = (int)BinaryPrimitives.ReadUInt32BigEndian(cd.AsSpan(24));
        int codeSlots = (int)BinaryPrimitives.ReadUInt32BigEndian(cd.AsSpan(28));
        long codeLimit = BinaryPrimitives.ReadUInt32BigEndian(cd.AsSpan(32));
        int hashSize = cd[36];
        int hashType = cd[37];
        int pageShift = cd[39];
        // The 64-bit limit lies in bytes 56 to 63 and exists only from this version on. Zero means
        // that the 32-bit one stands.
        if (version >= 0x20300 && cd.Length >= 64)
        {
            long wide = (long)BinaryPrimitives.ReadUInt64BigEndian(cd.AsSpan(56));
            if (wide != 0) codeLimit = wide;
        }
        // Types 2 and 3 are both SHA-256; type 3 stores a shortened hash, which Same allows for.
        Func<ReadOnlySpan<byte>, byte[]>? hash = hashType switch
        {
            1 => d => SHA1.HashData(d),
            2 or 3 => d => SHA256.HashData(d),
            4 => d => SHA384.HashData(d),
            _ => null,
        };
        if (hash == null) return $"a code directory uses an unknown hash ({hashType})";
        // A lower limit would leave bytes before the signature unhashed; a higher one would take
        // in the signature itself.
        if (codeLimit != signatureOffset) return $"the signature covers the file to byte {codeLimit}, but it starts at byte {signatureOffset}";
        // The shift is a power of two, so 12 means 4096-byte pages. Zero means one page for
        // everything.
        long pageSize = pageShift == 0 ? codeLimit : 1L << pageShift;
        // The division rounds up, so 10000 bytes in pages of 4096 need 3 hashes, the last over
        // 1808 bytes.
        if (codeSlots != (int)((codeLimit + pageSize - 1) / pageSize)) return $"the code directory has {codeSlots} page hashes for {codeLimit} bytes";
        // Special hashes lie before hashOffset and page hashes after it, so both ends are checked
        // before either is sliced.
        if (hashOffset - specialSlots * hashSize < 0 || hashOffset + (long)codeSlots * hashSize > cd.Length) return "the code directory's hashes lie outside it";
        for (int page = 0; page < codeSlots; page++)
        {
            long start = page * pageSize;
            int length = (int)Math.Min(pageSize, codeLimit - start);
            if (!Same(hash(image.AsSpan((int)start, length)), cd.AsSpan(hashOffset + page * hashSize, hashSize)))
                return $"page {page} of {codeSlots} does not match its hash: the file changed after it was signed";
        }
        foreach (int special in new[] { RequirementsSlot, EntitlementsSlot, DerEntitlementsSlot })
        {
            // A directory with fewer special slots has no hash for this one: with 2, only the
            // requirements are compared.
            if (special > specialSlots) continue;
            // Slots count backwards: with 32-byte hashes, slot 5 starts 160 bytes before page 0's
            // hash.
            ReadOnlySpan<byte> expected = cd.AsSpan(hashOffset - special * hashSize, hashSize);
            bool empty = !expected.ContainsAnyExcept((byte)0);
            // A blob that is present must match its hash, and one that is absent must have a hash
            // of zeros. A blob removed after signing is thus found too.
            if (blobs.TryGetValue(special, out byte[]? data) ? !Same(hash(data), expected) : !empty)
                return $"the signature's blob {special} does not match its hash";
        }
        return null;
    }

    /// <summary>
    /// Only the stored length is compared, so a hash cut to 20 bytes matches the first 20 of the
    /// computed 32. A stored hash longer than the computed one throws.
    /// </summary>
    private static bool Same(byte[] computed, ReadOnlySpan<byte> stored) => computed.AsSpan(0, stored.Length).SequenceEqual(stored);
}
