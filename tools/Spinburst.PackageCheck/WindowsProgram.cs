using System.Reflection.PortableExecutable;
using System.Text;

namespace Spinburst.PackageCheck;

/// <summary>
/// Spinburst.exe as Windows reads it: the PE headers' machine and subsystem, and its resources (the tree of type, name
/// and language under the resource directory): the icon group and its images, which Explorer and the taskbar show,
/// and the version resource, whose texts the file's properties show.
/// </summary>
public static class WindowsProgram
{
    private const int IconType = 3, IconGroupType = 14, VersionType = 16;

    public static IReadOnlyList<string> Check(string exe)
    {
        var faults = new List<string>();
        using var reader = new PEReader(File.OpenRead(exe));
        PEHeaders headers = reader.PEHeaders;
        string name = Path.GetFileName(exe);
        if (headers.CoffHeader.Machine != Machine.Amd64) faults.Add($"{name} is built for {headers.CoffHeader.Machine}, not x64");
        Subsystem subsystem = headers.PEHeader?.Subsystem ?? Subsystem.Unknown;
        if (subsystem != Subsystem.WindowsGui) faults.Add($"{name} is a {subsystem} program, not a GUI one: a console window would open beside the game");

        Dictionary<int, List<byte[]>> resources = Resources(reader);
        List<int> iconSides = resources.GetValueOrDefault(IconGroupType)?.SelectMany(IconGroupSides).ToList() ?? new List<int>();
        int icons = resources.GetValueOrDefault(IconType)?.Count ?? 0;
        if (iconSides.Count == 0 || icons < iconSides.Count) faults.Add($"{name} holds no icon group with its images ({icons} images)");
        string? version = resources.GetValueOrDefault(VersionType)?.Select(v => VersionText(v, "ProductVersion")).FirstOrDefault(v => v != null);
        string? product = resources.GetValueOrDefault(VersionType)?.Select(v => VersionText(v, "ProductName")).FirstOrDefault(v => v != null);
        if (version == null) faults.Add($"{name} holds no version resource");

        if (faults.Count == 0)
        {
            Console.WriteLine($"{name}: a Windows GUI program for x64, with its icon at {string.Join(", ", iconSides)} pixels "
                + $"and its version resource ({product} {version}) inside");
        }
        return faults;
    }

    /// <summary>The data of every resource, by its type: the resource directory is type, then name, then language.</summary>
    private static Dictionary<int, List<byte[]>> Resources(PEReader reader)
    {
        var found = new Dictionary<int, List<byte[]>>();
        DirectoryEntry table = reader.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (table.Size == 0) return found;
        byte[] section = reader.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).ToArray();
        foreach ((int type, int typeDir) in Entries(section, 0))
        {
            var list = new List<byte[]>();
            foreach ((_, int nameDir) in Entries(section, typeDir & 0x7FFFFFFF))
            {
                foreach ((_, int leaf) in Entries(section, nameDir & 0x7FFFFFFF))
                {
                    int rva = BitConverter.ToInt32(section, leaf);
                    int size = BitConverter.ToInt32(section, leaf + 4);
                    list.Add(reader.GetSectionData(rva).GetContent(0, size).ToArray());
                }
            }
            found[type] = list;
        }
        return found;
    }

    /// <summary>A resource directory's entries: identifier (or name offset) and where each leads.</summary>
    private static IEnumerable<(int Id, int Offset)> Entries(byte[] section, int directory)
    {
        int count = BitConverter.ToUInt16(section, directory + 12) + BitConverter.ToUInt16(section, directory + 14);
        for (int i = 0; i < count; i++)
        {
            int at = directory + 16 + 8 * i;
            yield return (BitConverter.ToInt32(section, at), BitConverter.ToInt32(section, at + 4));
        }
    }

    /// <summary>The sides of the images an icon group lists (a width byte of 0 is 256).</summary>
    private static IEnumerable<int> IconGroupSides(byte[] group)
    {
        int count = BitConverter.ToUInt16(group, 4);
        for (int i = 0; i < count; i++)
        {
            int width = group[6 + 14 * i];
            yield return width == 0 ? 256 : width;
        }
    }

    /// <summary>A text of the version resource's string table, found by its key (UTF-16, each value after its key on a 4-byte boundary).</summary>
    private static string? VersionText(byte[] version, string key)
    {
        byte[] wanted = Encoding.Unicode.GetBytes(key + "\0");
        int at = version.AsSpan().IndexOf(wanted);
        if (at < 0) return null;
        int value = (at + wanted.Length + 3) & ~3;
        int end = value;
        while (end + 1 < version.Length && (version[end] != 0 || version[end + 1] != 0)) end += 2;
        return Encoding.Unicode.GetString(version, value, end - value);
    }
}
