using System.Text.Json;
using System.Text.Json.Serialization;
using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Services;

/// <summary>Reads the game's settings (ad units, the store page, interstitial placeholders) from spinburst.settings.json.</summary>
public static partial class DesktopSettings
{
    public const string FileName = "spinburst.settings.json";

    /// <summary>
    /// A given path is read as it is; otherwise the file in the profile folder wins over the one shipped next to the program.
    /// A missing or malformed file gives one message on <paramref name="errors"/> and the defaults.
    /// </summary>
    public static GameSettings Load(string? path, TextWriter errors) => Load(path, null, errors);

    public static GameSettings Load(string? path, string? profileFolder, TextWriter errors)
    {
        string? file = path;
        if (file == null)
        {
            string inProfile = Path.Combine(profileFolder ?? EncryptedPreferenceStore.DefaultFolder(), FileName);
            string shipped = Path.Combine(AppContext.BaseDirectory, FileName);
            file = File.Exists(inProfile) ? inProfile : File.Exists(shipped) ? shipped : null;
            if (file == null)
            {
                errors.WriteLine($"spinburst: no settings file {FileName} was found next to the program or in {Path.GetDirectoryName(inProfile)}; there are no ad units and no store page.");
                return new GameSettings();
            }
        }

        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"spinburst: the settings file {file} cannot be read ({e.Message}); the defaults are used.");
            return new GameSettings();
        }

        try
        {
            SettingsFile read = JsonSerializer.Deserialize(text, SettingsJson.Default.SettingsFile)
                ?? throw new JsonException("the file holds null");
            var defaults = new GameSettings();
            return new GameSettings
            {
                BannerUnitId = read.BannerUnitId ?? defaults.BannerUnitId,
                InterstitialUnitId = read.InterstitialUnitId ?? defaults.InterstitialUnitId,
                StorePageAddress = read.StorePageAddress ?? defaults.StorePageAddress,
                ShowInterstitials = read.ShowInterstitials ?? defaults.ShowInterstitials,
            };
        }
        catch (JsonException e)
        {
            errors.WriteLine($"spinburst: the settings file {file} is not valid ({e.Message}); the defaults are used.");
            return new GameSettings();
        }
    }

    // Read through generated code, so the native build needs no reflection.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(SettingsFile))]
    private sealed partial class SettingsJson : JsonSerializerContext;

    private sealed record SettingsFile(
        [property: JsonPropertyName("bannerUnitId")] string? BannerUnitId,
        [property: JsonPropertyName("interstitialUnitId")] string? InterstitialUnitId,
        [property: JsonPropertyName("storePageAddress")] string? StorePageAddress,
        [property: JsonPropertyName("showInterstitials")] bool? ShowInterstitials);
}
