/*
 * Runs the real packaging scripts through sh, with HOME pointing into a temporary folder, and
 * checks the files that appear and disappear there. StagePackage builds a package from the
 * repository's scripts and icons plus a tiny shell program, and Shell runs a script and fails the
 * test on a non-zero exit. The tests cover a full install and uninstall, files of other programs
 * that must survive, and a foreign command of the same name. They return early on systems other
 * than Linux, and delete their temporary folder in a finally block.
 */
using System.Diagnostics;

namespace Spinburst.Desktop.Tests.Release;

/// <summary>The Linux package's install.sh and uninstall.sh, run on a stand-in package in a home folder of their own.</summary>
public sealed class InstallScriptTests
{
    /// <summary>
    /// Set when the class is first used, so a test run outside the repository fails here, before
    /// any script starts.
    /// </summary>
    private static readonly string Packaging = Path.Combine(RepositoryRoot(), "packaging", "linux");

    internal static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries towards the root of the drive until a folder
        // holds the solution file; Parent is null at the top, which ends the loop.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Spinburst.sln"))) return d.FullName;
        }
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }

    [Theory]
    [InlineData("plain")]
    // Characters a path may hold that a shell or a desktop entry would otherwise take as their own.
    [InlineData("it's a \"home\" with $HOME `x` \\ & | ; spaces")]
    public void InstallPutsTheGameTheCommandTheMenuEntryAndTheIconsUnderLocalAndUninstallTakesThemAway(string homeName)
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = Path.Combine(Path.GetTempPath(), "spinburst-install-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The package lies beside the home, not in it, so the checks on the home see only what
            // the install put there.
            string package = StagePackage(Path.Combine(root, "package"));
            string home = Path.Combine(root, homeName);
            string config = Path.Combine(home, ".config", "spinburst");
            Directory.CreateDirectory(config);
            // Player data from before the install; it is read again at the end to show that
            // uninstalling spares it.
            File.WriteAllText(Path.Combine(config, "preferences.bin"), "progress");

            Assert.Equal(0, Shell(home, Path.Combine(package, "install.sh")).ExitCode);

            string app = Path.Combine(home, ".local", "share", "spinburst");
            string command = Path.Combine(home, ".local", "bin", "spinburst");
            string entry = Path.Combine(home, ".local", "share", "applications", "spinburst.desktop");
            Assert.True(File.Exists(Path.Combine(app, "spinburst")) && Directory.Exists(Path.Combine(app, "assets")));
            foreach (int side in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
            {
                Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{side}x{side}", "apps", "spinburst.png")), $"no {side} px icon");
            }

            // The command runs the installed program with the arguments as given, whatever the path holds.
            var launched = Shell(home, command, "--seed", "a b");
            Assert.Equal(0, launched.ExitCode);
            Assert.Equal($"ran {Path.Combine(app, "spinburst")} with [--seed] [a b]", launched.Output.Trim());

            // The menu entry names the program by its full path, quoted and escaped as desktop entries want.
            string exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
            Assert.Equal("Exec=\"" + DesktopEntryEscaped(Path.Combine(app, "spinburst")) + "\"", exec);
            Assert.Contains("Icon=spinburst", File.ReadAllText(entry));
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "metainfo", MetainfoFile)));

            // This is the installed copy of the script, so it removes the folder it is itself
            // started from.
            Assert.Equal(0, Shell(home, Path.Combine(app, "uninstall.sh")).ExitCode);
            // Every folder the install made under a fresh home goes too, and the menu cache it wrote there.
            Assert.False(Directory.Exists(Path.Combine(home, ".local")), "left behind: " + string.Join(", ", Leftovers(home)));
            Assert.Equal("progress", File.ReadAllText(Path.Combine(config, "preferences.bin")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void UninstallLeavesWhatWasThereBeforeTheInstall()
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = Path.Combine(Path.GetTempPath(), "spinburst-install-" + Guid.NewGuid().ToString("N"));
        try
        {
            string package = StagePackage(Path.Combine(root, "package"));
            string home = Path.Combine(root, "home");
            string applications = Path.Combine(home, ".local", "share", "applications");
            string otherIcon = Path.Combine(home, ".local", "share", "icons", "hicolor", "48x48", "apps", "other.png");
            Directory.CreateDirectory(applications);
            Directory.CreateDirectory(Path.GetDirectoryName(otherIcon)!);
            File.WriteAllText(Path.Combine(applications, "other.desktop"), "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
            File.WriteAllText(otherIcon, "png");

            // The exit codes need no check here, since Shell asserts them itself.
            Shell(home, Path.Combine(package, "install.sh"));
            Shell(home, Path.Combine(home, ".local", "share", "spinburst", "uninstall.sh"));

            Assert.True(File.Exists(Path.Combine(applications, "other.desktop")) && File.Exists(otherIcon));
            // These folders did not exist before the install, so they must go, while applications
            // and the 48x48 icon folder stay because each still holds another program's file.
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "bin")) || Directory.Exists(Path.Combine(home, ".local", "share", "metainfo")));
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "512x512")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void UninstallLeavesAnotherProgramCalledSpinburstAlone()
    {
        if (!OperatingSystem.IsLinux()) return;
        string home = Path.Combine(Path.GetTempPath(), "spinburst-install-" + Guid.NewGuid().ToString("N"));
        try
        {
            string bin = Path.Combine(home, ".local", "bin");
            Directory.CreateDirectory(bin);
            File.WriteAllText(Path.Combine(bin, "spinburst"), "#!/bin/sh\necho someone else's\n");

            // Nothing was installed in this home, so the script is run straight from the packaging
            // folder. It must succeed and still leave the foreign command in place.
            Assert.Equal(0, Shell(home, Path.Combine(Packaging, "uninstall.sh")).ExitCode);

            Assert.True(File.Exists(Path.Combine(bin, "spinburst")));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>A package folder as tools/package.sh lays it out, with a stand-in program that says how it was run.</summary>
    private static string StagePackage(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "assets", "Fonts"));
        File.WriteAllText(Path.Combine(folder, "assets", "Fonts", "Orbitron-Black.ttf"), "");
        string program = Path.Combine(folder, "spinburst");
        // $0 is the path the program was started by, which lets the install test compare it with
        // the installed location.
        File.WriteAllText(program, "#!/bin/sh\nprintf 'ran %s with' \"$0\"; for a in \"$@\"; do printf ' [%s]' \"$a\"; done; echo\n");
        // A newly written text file has no execute permission, and the launcher could not run the
        // program without it. The scripts need none, as Shell hands them to sh.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (string f in new[] { "install.sh", "uninstall.sh", "spinburst.desktop", MetainfoFile }) File.Copy(Path.Combine(Packaging, f), Path.Combine(folder, f));
        CopyFolder(Path.Combine(Packaging, "icons"), Path.Combine(folder, "icons"));
        return folder;
    }

    private const string MetainfoFile = "example.spinburst.Spinburst.metainfo.xml";

    /// <summary>
    /// The failure message is built even when the assertion passes, at which point .local is gone;
    /// enumerating a missing folder would throw, hence the empty result.
    /// </summary>
    private static IEnumerable<string> Leftovers(string home) => Directory.Exists(Path.Combine(home, ".local"))
        ? Directory.EnumerateFileSystemEntries(Path.Combine(home, ".local"), "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(home, p))
        : Array.Empty<string>();

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        // Recurses so that the nested icon folders keep their layout. File.Copy does not
        // overwrite, so the target must not already hold these files.
        foreach (string d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private static string DesktopEntryEscaped(string path)
    {
        var text = new System.Text.StringBuilder();
        foreach (char c in path)
        {
            // The verbatim literal is two backslashes, so $HOME in a path becomes \\$HOME. Reading
            // the entry's string value turns the pair into one, and that one then escapes the
            // dollar sign inside the quoted argument.
            if (c is '"' or '`' or '$' or '\\') text.Append(@"\\");
            text.Append(c);
        }
        return text.ToString();
    }

    private static (int ExitCode, string Output) Shell(string home, string script, params string[] args)
    {
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each item as a separate argument with no shell parsing it, so
        // quotes, dollar signs and spaces in the path reach sh unchanged.
        info.ArgumentList.Add(script);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        // By convention these two take precedence over the defaults under HOME, so values
        // inherited from the developer's session could lead a script out of the temporary home.
        info.Environment.Remove("XDG_DATA_HOME");
        info.Environment.Remove("XDG_CONFIG_HOME");
        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Failing here puts the script's error output in the test report, and means callers only
        // ever get a result whose exit code is 0.
        Assert.True(p.ExitCode == 0, $"{script} failed: {error}");
        return (p.ExitCode, output);
    }
}
