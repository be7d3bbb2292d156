namespace Spinburst.Desktop.Storage;

/// <summary>Writes values to a preference folder in a tight loop until killed; used by the crash-safety tests.</summary>
internal static class StoreStress
{
    public const string CounterKey = "stressCounter";

    public static int Run(string folder)
    {
        EncryptedPreferenceStore store = EncryptedPreferenceStore.Open(folder);
        // Carry on from the last stored value so the numbers keep rising across kills.
        int next = store.GetInt(CounterKey, 0);
        TextWriter output = Console.Out;
        while (true)
        {
            next++;
            store.SetInt(CounterKey, next);
            output.WriteLine(next);
            output.Flush();
        }
    }
}
