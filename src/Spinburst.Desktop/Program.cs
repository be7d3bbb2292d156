namespace Spinburst.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Internal hook for the crash-safety tests of the preference file; not part of the player's options.
        if (args.Length == 2 && args[0] == "--store-stress") return Storage.StoreStress.Run(args[1]);

        Console.Error.WriteLine("spinburst: the desktop host is not built yet.");
        return 1;
    }
}
