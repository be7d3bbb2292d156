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

    public int GetInt(string key, int defaultValue)
    {
        if (!TryGetRaw(key, out string v) || v.Length == 0 || v[0] == '+') return defaultValue;
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : defaultValue;
    }

    public void SetInt(string key, int value) => SetRaw(key, value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>A store in memory that records every write, for tests and for runs without a profile.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public List<(string Key, string Value)> Writes { get; } = new();

    public IReadOnlyDictionary<string, string> Values => values;

    protected override bool TryGetRaw(string key, out string value) => values.TryGetValue(key, out value!);

    protected override void SetRaw(string key, string value)
    {
        values[key] = value;
        Writes.Add((key, value));
    }

    /// <summary>Puts a raw text in place without recording it (a fixture).</summary>
    public void Seed(string key, string value) => values[key] = value;
}
