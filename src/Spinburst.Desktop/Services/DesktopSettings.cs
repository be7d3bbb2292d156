using System.Text;
using System.Text.Json;
using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Services;

/// <summary>
/// Reads the game's settings (ad units, the store page, interstitial placeholders, motion) from spinburst.settings.json,
/// field by field, so one wrong field costs only that field. Only a regular file of sane size is read.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "spinburst.settings.json";

    private const string BannerUnitIdField = "bannerUnitId";
    private const string InterstitialUnitIdField = "interstitialUnitId";
    private const string StorePageAddressField = "storePageAddress";
    private const string ShowInterstitialsField = "showInterstitials";
    private const string EffectsField = "effects";

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A given path is read as it is; otherwise the fields of the file in the profile folder win over the ones shipped
    /// next to the program, and a profile copy that cannot be read gives way to the shipped one. No text crashes the
    /// reading: every problem gives one message on <paramref name="errors"/>, and what cannot be read keeps the
    /// shipped value or its default.
    /// </summary>
    public static GameSettings Load(string? path, TextWriter errors) => Load(path, null, errors);

    public static GameSettings Load(string? path, string? profileFolder, TextWriter errors)
    {
        if (path != null) return Read(path, errors, new GameSettings(), UsesDefaults) ?? new GameSettings();

        string inProfile = Path.Combine(profileFolder ?? EncryptedPreferenceStore.DefaultFolder(), FileName);
        string shipped = Path.Combine(AppContext.BaseDirectory, FileName);
        bool hasShipped = ProfileFiles.Exists(shipped);
        GameSettings shippedSettings = hasShipped ? Read(shipped, errors, new GameSettings(), UsesDefaults) ?? new GameSettings() : new GameSettings();
        if (ProfileFiles.Exists(inProfile))
        {
            // The profile's copy gives what it gives; every field it leaves out keeps the shipped value.
            GameSettings? own = Read(inProfile, errors, shippedSettings,
                hasShipped ? $"the settings shipped with the game ({shipped}) are used instead" : UsesDefaults);
            if (own != null) return own;
        }
        else if (!hasShipped)
        {
            errors.WriteLine($"spinburst: no settings file {FileName} was found next to the program or in {Path.GetDirectoryName(inProfile)}; there are no ad units and no store page.");
        }
        return shippedSettings;
    }

    private const string UsesDefaults = "the defaults are used";

    /// <summary>
    /// The settings in one file over <paramref name="underneath"/>, or null (with a message) when the file cannot be
    /// read or parsed at all.
    /// </summary>
    /// <param name="instead">What is used instead when the file cannot be read at all, for the message.</param>
    private static GameSettings? Read(string file, TextWriter errors, GameSettings underneath, string instead)
    {
        FileRead found = ProfileFiles.Read(file);
        string? problem = found.Outcome switch
        {
            ReadOutcome.Read => null,
            ReadOutcome.Missing => "is missing",
            ReadOutcome.NotRegular => $"is {ProfileFiles.Describe(found)}, not a file, and is not read",
            ReadOutcome.TooLarge => $"is far too large to be a settings file ({found.Size} bytes or more) and is not read",
            _ => $"cannot be read ({found.Reason})",
        };
        if (problem != null)
        {
            errors.WriteLine($"spinburst: the settings file {file} {problem}; {instead}.");
            return null;
        }

        ReadOnlyMemory<byte> text = found.Bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        try
        {
            using JsonDocument document = JsonDocument.Parse(text, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold one object of settings");
            return FromObject(document.RootElement, file, errors, underneath);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            errors.WriteLine($"spinburst: the settings file {file} is not valid ({OneLine(e.Message)}); {instead}.");
            return null;
        }
    }

    private static GameSettings FromObject(JsonElement root, string file, TextWriter errors, GameSettings underneath)
    {
        GameSettings settings = underneath;
        var wrong = new List<string>();
        foreach (JsonProperty field in root.EnumerateObject())
        {
            // A name or a text that is not text (a lone surrogate, bytes that are not UTF-8) costs its field alone.
            if (!TryText(() => field.Name, out string name))
            {
                wrong.Add("a field whose name is not valid text");
                continue;
            }
            JsonElement value = field.Value;
            if (value.ValueKind == JsonValueKind.Null) continue;
            if (Is(name, BannerUnitIdField)) settings = settings with { BannerUnitId = Text(value, name, wrong) ?? settings.BannerUnitId };
            else if (Is(name, InterstitialUnitIdField)) settings = settings with { InterstitialUnitId = Text(value, name, wrong) ?? settings.InterstitialUnitId };
            else if (Is(name, StorePageAddressField)) settings = settings with { StorePageAddress = Text(value, name, wrong) ?? settings.StorePageAddress };
            else if (Is(name, ShowInterstitialsField))
            {
                if (Flag(value, name, wrong) is bool show) settings = settings with { ShowInterstitials = show };
            }
            else if (Is(name, EffectsField))
            {
                if (Flag(value, name, wrong) is bool effects) settings = settings with { Effects = effects };
            }
        }
        if (wrong.Count > 0)
        {
            errors.WriteLine($"spinburst: the settings file {file} is not valid in {string.Join(" and ", wrong)}; " +
                $"{(underneath == new GameSettings() ? "the defaults are used" : "the shipped values are kept")} for those and the other settings are read.");
        }
        return settings;
    }

    private static bool Is(string field, string name) => string.Equals(field, name, StringComparison.OrdinalIgnoreCase);

    private static bool? Flag(JsonElement value, string name, List<string> wrong)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        wrong.Add($"{name} (should be true or false)");
        return null;
    }

    private static string? Text(JsonElement value, string name, List<string> wrong)
    {
        if (value.ValueKind == JsonValueKind.String && TryText(value.GetString, out string? text)) return text;
        wrong.Add(value.ValueKind == JsonValueKind.String ? $"{name} (not valid text)" : $"{name} (should be text in quotes)");
        return null;
    }

    /// <summary>Reads a text the reader may refuse to turn into a string.</summary>
    private static bool TryText(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>The reader's words on one line, as every message is one line.</summary>
    private static string OneLine(string message) => string.Join(' ', message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
}
