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
        [SoundNames.PlayBgm] = (5, -10.4),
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

    public static float[] Finish(Mix mix, string clip)
    {
        mix.Limit(Levels[clip].Limit);
        return mix.Normalised(Levels[clip].Peak);
    }

    public static float[][] Finish(StereoMix mix, string clip)
    {
        mix.Limit(Levels[clip].Limit);
        return mix.Normalised(Levels[clip].Peak);
    }
}
