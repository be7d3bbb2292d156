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
    /// A given path is read as it is; otherwise the file in the profile folder wins over the one shipped next to the
    /// program, and a profile copy that cannot be read gives way to the shipped one.
    /// Every problem gives one message on <paramref name="errors"/>; what cannot be read takes its default.
    /// </summary>
    public static GameSettings Load(string? path, TextWriter errors) => Load(path, null, errors);

    public static GameSettings Load(string? path, string? profileFolder, TextWriter errors)
    {
        if (path != null) return Read(path, errors) ?? new GameSettings();

        string inProfile = Path.Combine(profileFolder ?? EncryptedPreferenceStore.DefaultFolder(), FileName);
        string shipped = Path.Combine(AppContext.BaseDirectory, FileName);
        if (ProfileFiles.Exists(inProfile))
        {
            bool fallBack = ProfileFiles.Exists(shipped);
            GameSettings? own = Read(inProfile, errors, fallBack ? $"the settings shipped with the game ({shipped}) are used instead" : UsesDefaults);
            if (own != null) return own;
        }
        if (ProfileFiles.Exists(shipped)) return Read(shipped, errors) ?? new GameSettings();

        errors.WriteLine($"spinburst: no settings file {FileName} was found next to the program or in {Path.GetDirectoryName(inProfile)}; there are no ad units and no store page.");
        return new GameSettings();
    }

    /// <summary>The settings in one file, or null (with a message) when the file cannot be read or parsed at all.</summary>
    private const string UsesDefaults = "the defaults are used";

    /// <param name="instead">What is used instead when the file cannot be read at all, for the message.</param>
    private static GameSettings? Read(string file, TextWriter errors, string instead = UsesDefaults)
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
            return FromObject(document.RootElement, file, errors);
        }
        catch (JsonException e)
        {
            errors.WriteLine($"spinburst: the settings file {file} is not valid ({e.Message}); {instead}.");
            return null;
        }
    }

    private static GameSettings FromObject(JsonElement root, string file, TextWriter errors)
    {
        var settings = new GameSettings();
        var wrong = new List<string>();
        foreach (JsonProperty field in root.EnumerateObject())
        {
            JsonElement value = field.Value;
            if (value.ValueKind == JsonValueKind.Null) continue;
            if (Is(field, BannerUnitIdField)) settings = settings with { BannerUnitId = Text(value, field.Name, wrong) ?? settings.BannerUnitId };
            else if (Is(field, InterstitialUnitIdField)) settings = settings with { InterstitialUnitId = Text(value, field.Name, wrong) ?? settings.InterstitialUnitId };
            else if (Is(field, StorePageAddressField)) settings = settings with { StorePageAddress = Text(value, field.Name, wrong) ?? settings.StorePageAddress };
            else if (Is(field, ShowInterstitialsField))
            {
                if (Flag(value, field.Name, wrong) is bool show) settings = settings with { ShowInterstitials = show };
            }
            else if (Is(field, EffectsField))
            {
                if (Flag(value, field.Name, wrong) is bool effects) settings = settings with { Effects = effects };
            }
        }
        if (wrong.Count > 0)
        {
            errors.WriteLine($"spinburst: the settings file {file} is not valid in {string.Join(" and ", wrong)}; " +
                "the defaults are used for those and the other settings are read.");
        }
        return settings;
    }

    private static bool Is(JsonProperty field, string name) => string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase);

    private static bool? Flag(JsonElement value, string name, List<string> wrong)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        wrong.Add($"{name} (should be true or false)");
        return null;
    }

    private static string? Text(JsonElement value, string name, List<string> wrong)
    {
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        wrong.Add($"{name} (should be text in quotes)");
        return null;
    }
}
