using Spinburst.Language;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// What the store has to tell the player about their progress, by topic, kept until the window can show it:
/// the store opens before the window exists. Thread-safe.
/// </summary>
public sealed class ProgressNotices
{
    /// <summary>Whether progress is being kept: stays up as long as it is not.</summary>
    public const string KeepingTopic = "progress";

    /// <summary>What was found when the profile was opened: a file set aside, a key made anew.</summary>
    public const string FoundTopic = "progress-found";

    /// <summary>What a save found changed under the game and put right: a key written back, a folder made again, a profile replaced, a reset in another window.</summary>
    public const string ChangeTopic = "progress-change";

    /// <summary>A profile folder that other users can change.</summary>
    public const string FolderTopic = "progress-folder";

    /// <summary>How long a notice about something that happened (not a lasting state) stays up.</summary>
    public const double EventSeconds = 20.0;

    /// <summary>How long the word that progress is saved again stays up.</summary>
    public const double RecoverySeconds = 6.0;

    private readonly object gate = new();
    private readonly Dictionary<string, (Wording Text, double Seconds)> current = new(StringComparer.Ordinal);
    private Action<string, Wording, double>? show;
    private Action<string>? clear;

    /// <summary>The texts up now, by topic, in English, for tests and the store's own checks.</summary>
    public IReadOnlyDictionary<string, string> Current
    {
        get
        {
            lock (gate) return current.ToDictionary(p => p.Key, p => p.Value.Text(Catalogue.English), StringComparer.Ordinal);
        }
    }

    /// <summary>Sends every notice, the ones already given first, to the window's notice strip.</summary>
    public void ShowOn(Action<string, Wording, double> showNotice, Action<string> clearTopic)
    {
        lock (gate)
        {
            show = showNotice;
            clear = clearTopic;
            foreach (var (topic, (text, seconds)) in current) show(topic, text, seconds);
        }
    }

    internal void Show(string topic, Wording text, double seconds = double.PositiveInfinity)
    {
        lock (gate)
        {
            current[topic] = (text, seconds);
            show?.Invoke(topic, text, seconds);
        }
    }

    internal void Clear(string topic)
    {
        lock (gate)
        {
            if (current.Remove(topic)) clear?.Invoke(topic);
        }
    }
}
