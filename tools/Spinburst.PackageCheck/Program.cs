namespace Spinburst.PackageCheck;

/// <summary>
/// Reads the release packages' binaries as far as files allow, on any machine:
///   windows Spinburst.exe   a Windows GUI program for x64, with its icon and version resource inside
///   macos FOLDER            every native binary a Mach-O for arm64 whose code signature's hashes hold, and the
///                           window library's delegate and record laid out as the game's window hook expects
/// Prints what it found; exits 1 when a check fails, 2 on a wrong command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["windows", string exe] => Report(WindowsProgram.Check(exe)),
                ["macos", string folder] => Report(MacPackage.Check(folder)),
                _ => Usage(),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or BadImageFormatException)
        {
            Console.Error.WriteLine("package check: " + e.Message);
            return 1;
        }
    }

    private static int Report(IReadOnlyList<string> faults)
    {
        foreach (string fault in faults) Console.Error.WriteLine("package check: " + fault);
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Spinburst.PackageCheck windows Spinburst.exe | macos FOLDER");
        return 2;
    }
}
