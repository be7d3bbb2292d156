using System.Globalization;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>The play counters: time, cleared share and bubbles. Their texts are built ahead so play makes no strings.</summary>
public sealed partial class Game
{
    private const int CachedSeconds = 3600;
    private const int LowestCachedPercent = -200;
    private static readonly string[] TimeTexts = BuildTimeTexts();
    private static readonly string[] PercentTexts = BuildPercentTexts();
    private static readonly Rgba ClearedGoneRed = Rgba.FromBytes(255, 0, 0);
    private static readonly Rgba ClearedAllYellow = Rgba.FromBytes(255, 235, 4);

    /// <summary>"n/bubbleCount" for every n the wheel can hold, rebuilt for each stage.</summary>
    private readonly string[] bubblesTexts = new string[FieldRules.CellCount + 1];

    /// <summary>
    /// The share of the starting bubbles no longer on the wheel, in whole percent with halves to even,
    /// computed in single precision; extra counts bubbles that are gone but still on the board (the freed hub).
    /// </summary>
    public int ClearedPercentage(int extra) => FieldRules.ClearedPercentage(bubbleCount, currentBubbleCount - extra);

    public void setTime()
    {
        Node? label = scene.Find(NodeNames.TimeLabel);
        if (label?.Text == null) return;
        int s = (int)MathF.Floor(t);
        label.Text.Text = s >= 0 && s < CachedSeconds ? TimeTexts[s] : TimeText(s);
    }

    public void setCleared()
    {
        Node? label = scene.Find(NodeNames.ClearedLabel);
        if (label?.Text == null) return;
        int p = ClearedPercentage(isEnding ? 1 : 0);
        label.Text.Text = p >= LowestCachedPercent && p <= 100 ? PercentTexts[p - LowestCachedPercent] : PercentText(p);
        label.Text.Color = p < 0 ? ClearedGoneRed : p < 100 ? Rgba.White : ClearedAllYellow;
    }

    public void setBubbles()
    {
        Node? label = scene.Find(NodeNames.BubblesLabel);
        if (label?.Text == null) return;
        int n = isEnding ? currentBubbleCount - 1 : currentBubbleCount;
        label.Text.Text = n >= 0 && n < bubblesTexts.Length && bubblesTexts[n] != null ? bubblesTexts[n] : BubblesText(n, bubbleCount);
    }

    /// <summary>The counter's text for a percentage, from the table built ahead, or null outside it.</summary>
    internal static string? PercentTextFor(int p) => p >= LowestCachedPercent && p <= 100 ? PercentTexts[p - LowestCachedPercent] : null;

    /// <summary>The counter's text for whole seconds, from the table built ahead, or null outside it.</summary>
    internal static string? TimeTextFor(int s) => s >= 0 && s < CachedSeconds ? TimeTexts[s] : null;

    /// <summary>"n/bubbleCount" of this stage, from the table built ahead, or null outside it.</summary>
    internal string? BubblesTextFor(int n) => n >= 0 && n < bubblesTexts.Length ? bubblesTexts[n] : null;

    private void BuildBubblesTexts()
    {
        for (int n = 0; n < bubblesTexts.Length; n++) bubblesTexts[n] = BubblesText(n, bubbleCount);
    }

    public static string TimeText(int seconds) => seconds < 60
        ? seconds.ToString(CultureInfo.InvariantCulture) + "s"
        : (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m " + (seconds % 60).ToString(CultureInfo.InvariantCulture) + "s";

    private static string PercentText(int p) => p.ToString(CultureInfo.InvariantCulture) + "%";

    private static string BubblesText(int n, int total) =>
        n.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildTimeTexts()
    {
        var a = new string[CachedSeconds];
        for (int s = 0; s < a.Length; s++) a[s] = TimeText(s);
        return a;
    }

    private static string[] BuildPercentTexts()
    {
        var a = new string[100 - LowestCachedPercent + 1];
        for (int i = 0; i < a.Length; i++) a[i] = PercentText(i + LowestCachedPercent);
        return a;
    }
}
