using Spinburst.Services;

namespace Spinburst.AssetForge;

/// <summary>
/// How loud each clip is, as the player hears it. Loudness is measured as broadcasters do (K-weighted, in LUFS),
/// on each clip at the volume the game plays it at, a mono effect counted on both speakers:
/// <list type="bullet">
/// <item>every effect, the birds and jingles included, at <see cref="EffectLufs"/> (−20 to −16) short-term (the loudest 3 s, or
/// the whole clip when it is shorter, but never less than 400 ms), all within <see cref="EffectSpread"/> LU of each
/// other, so no sound jumps out of the mix;</item>
/// <item>both music tracks <see cref="MusicUnderEffects"/> LU under the effects (integrated over the loop), so the
/// effects always read clearly over the music;</item>
/// <item>the worst pile-up the game can make, the play music with a burst, a bird and a stick on top, under
/// <see cref="WorstOverlapTruePeak"/> dBTP, so the mix never clips.</item>
/// </list>
/// The synthesiser sets each clip's level by its peak, from the table below, chosen to meet those figures.
/// </summary>
public static class LoudnessPlan
{
    /// <summary>The game's volumes: effects, the title music, the play music.</summary>
    public const double EffectVolume = 0.5, TitleMusicVolume = 0.3, PlayMusicVolume = 0.6;

    /// <summary>The effects' aim, the range they must stay in, and how far apart they may be.</summary>
    public const double EffectLufs = -19, EffectLufsLowest = -20, EffectLufsHighest = -16, EffectSpread = 3;
    public const double MusicUnderEffects = 7, MusicUnderEffectsTolerance = 1;
    public const double WorstOverlapTruePeak = -1;

    /// <summary>Each clip's limiting (dB taken off its highest peaks) and then its peak in the file (dBFS).</summary>
    private static readonly Dictionary<string, (double Limit, double Peak)> Levels = new()
    {
        [SoundNames.MainBgm] = (5, -7.8),
        [SoundNames.PlayBgm] = (5, -9.8),
        [SoundNames.Click] = (0, -4.0),
        [SoundNames.BubbleWall] = (0, -2.3),
        [SoundNames.BubbleStick] = (5, -5.9),
        [SoundNames.BubbleBurst1] = (4, -5.3),
        [SoundNames.BubbleBurst2] = (4, -5.5),
        [SoundNames.StageStart] = (0, -1.5),
        [SoundNames.StageWin] = (3, -1.6),
        [SoundNames.StageFail] = (0, -3.3),
        [SoundNames.StarLand] = (0, -4.0),
        ["bird1"] = (3, -10.1),
        ["bird2"] = (3, -9.9),
        ["bird3"] = (3, -9.3),
        ["bird4"] = (3, -10.2),
        ["bird5"] = (3, -9.3),
    };

    /// <summary>
    /// The peak of each step of the two bursts against the burst's first step, in dB (step 0 to 7): chosen so that
    /// each step is heard 0.15 LU louder than the one below, the top one about 1 LU over the smallest group's, well
    /// under the effects' ceiling and inside their spread.
    /// </summary>
    private static readonly double[][] BurstStepPeakDb =
    {
        new[] { 0, -0.04, 0.07, 0.40, -0.03, 0.14, 0.67, 0.77 },
        new[] { 0, 0.27, 0.54, 0.58, 0.68, 0.58, 0.35, 0.87 },
    };

    private static (double Limit, double Peak) LevelOf(string clip)
    {
        if (Levels.TryGetValue(clip, out var level)) return level;
        // a burst's higher step: "bubbleBurst1_up4"
        int at = clip.IndexOf("_up", StringComparison.Ordinal);
        (double limit, double peak) = Levels[clip[..at]];
        int step = Array.IndexOf(BurstSteps.SemitonesFromThree, int.Parse(clip[(at + 3)..], System.Globalization.CultureInfo.InvariantCulture));
        int variant = clip[..at] == SoundNames.BubbleBurst1 ? 0 : 1;
        return (limit, peak + BurstStepPeakDb[variant][step]);
    }

    public static float[] Finish(Mix mix, string clip)
    {
        (double limit, double peak) = LevelOf(clip);
        mix.Limit(limit);
        return mix.Normalised(peak);
    }

    public static float[][] Finish(StereoMix mix, string clip)
    {
        (double limit, double peak) = LevelOf(clip);
        mix.Limit(limit);
        return mix.Normalised(peak);
    }
}
