using System.Globalization;

namespace Spinburst.Platform;

/// <summary>
/// The read rules every store shares: empty texts read as the default, and an integer is an optional minus sign
/// and decimal digits, nothing else (no plus sign, spaces or grouping).
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    protected abstract bool TryGetRaw(string key, out string value);
    protected abstract void SetRaw(string key, string value);

    public string GetString(string key, string defaultValue) =>
        TryGetRaw(key, out string v) && v.Length > 0 ? v : defaultValue;

    public void SetString(string key, string value) => SetRaw(key, value);

    public int GetInt(string key, int defaultValue) =>
        TryGetRaw(key, out string v) && TryParseInt(v, out int n) ? n : defaultValue;

    public void SetInt(string key, int value) => SetRaw(key, value.ToString(CultureInfo.InvariantCulture));

    public abstract void ResetProgress();

    public virtual void Refresh()
    {
    }

    public event Action? ProgressChanged;

    /// <summary>Tells the game its progress changed; call it outside any lock of the store.</summary>
    protected void RaiseProgressChanged() => ProgressChanged?.Invoke();

    /// <summary>A stored integer by the shared rules: an optional minus sign and decimal digits.</summary>
    public static bool TryParseInt(string text, out int value)
    {
        value = 0;
        if (text.Length == 0 || text[0] == '+') return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>A store in memory that records every write, for tests and for runs without a profile.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public List<(string Key, string Value)> Writes { get; } = new();

    /// <summary>How many times progress was reset.</summary>
    public int Resets { get; private set; }

    public IReadOnlyDictionary<string, string> Values => values;

    protected override bool TryGetRaw(string key, out string value) => values.TryGetValue(key, out value!);

    protected override void SetRaw(string key, string value)
    {
        values[key] = value;
        Writes.Add((key, value));
    }

    /// <summary>Removes the progress keys, as the enciphered store does, and tells the game.</summary>
    public override void ResetProgress()
    {
        foreach (string key in values.Keys.Where(PrefRules.IsProgress).ToArray()) values.Remove(key);
        Resets++;
        RaiseProgressChanged();
    }

    /// <summary>Puts a raw text in place without recording it (a fixture).</summary>
    public void Prefill(string key, string value) => values[key] = value;
}
