namespace Spinburst.Desktop.Storage;

/// <summary>Writes values to a preference folder in a tight loop until killed; used by the crash-safety tests.</summary>
internal static class StoreStress
{
    public static int Run(string folder)
    {
        Console.Error.WriteLine($"store stress is not built yet ({folder})");
        return 1;
    }
}
