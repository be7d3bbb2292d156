namespace Spinburst.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Window.MallocSettings.Apply();
        Window.JitProfile.Start();
        Cli.WindowsConsole.Attach();
        // Internal hooks for the crash-safety and two-game tests of the preference file; not part of the player's options.
        if (args.Length == 2 && args[0] == "--store-stress") return Storage.StoreStress.Run(args[1]);
        if (args.Length == 2 && args[0] == "--store-script") return Storage.StoreStress.Script(args[1]);

        Cli.DesktopOptions? options = Cli.CommandLine.Parse(args, out int exitCode);
        if (options == null) return exitCode;
        using Cli.MessageLog? log = Cli.MessageLog.Start();
        return Window.GameWindow.Run(options);
    }
}
