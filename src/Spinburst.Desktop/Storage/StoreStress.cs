namespace Spinburst.Desktop.Storage;

/// <summary>
/// Child-process hooks for the tests of the preference file, not options for the player: a writer that sets values
/// in a tight loop until it is killed, and a store driven line by line from standard input, so two real processes
/// can share one profile in a known order.
/// </summary>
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

    /// <summary>
    /// Opens the store, prints its state, then answers one line per command: "set KEY VALUE", "get KEY",
    /// "reset" (of progress), "refresh" (as the window does when it comes to the front), "state", "notices" (the
    /// texts the window would show, one per line, then an empty line) and "quit". After a set, a reset or a
    /// refresh, the state is printed with " changed" when the store told the game that its progress changed.
    /// </summary>
    public static int Script(string folder)
    {
        EncryptedPreferenceStore store = EncryptedPreferenceStore.Open(folder);
        bool progressChanged = false;
        store.ProgressChanged += () => progressChanged = true;
        TextWriter output = Console.Out;
        output.WriteLine(store.State);
        output.Flush();
        while (Console.In.ReadLine() is string line)
        {
            string[] words = line.Split(' ', 3);
            progressChanged = false;
            switch (words[0])
            {
                case "set" when words.Length == 3:
                    store.SetString(words[1], words[2]);
                    output.WriteLine(store.State + (progressChanged ? " changed" : ""));
                    break;
                case "reset":
                    store.ResetProgress();
                    output.WriteLine(store.State + (progressChanged ? " changed" : ""));
                    break;
                case "refresh":
                    store.Refresh();
                    output.WriteLine(store.State + (progressChanged ? " changed" : ""));
                    break;
                case "get" when words.Length == 2:
                    output.WriteLine(store.GetString(words[1], "(none)"));
                    break;
                case "state":
                    output.WriteLine(store.State);
                    break;
                case "notices":
                    foreach (string text in store.Notices.Current.Values) output.WriteLine(text);
                    output.WriteLine();
                    break;
                case "quit":
                    return 0;
                default:
                    output.WriteLine("unknown: " + line);
                    break;
            }
            output.Flush();
        }
        return 0;
    }
}
