using Spinburst.Services;

namespace Spinburst.AssetForge;

/// <summary>Every clip the game plays, by its clip name, each with the function that synthesises it.</summary>
public static class SoundCatalog
{
    public static IReadOnlyList<(string Name, Func<float[]> Make)> Build()
    {
        var known = new Dictionary<string, Func<float[]>>
        {
            [SoundNames.MainBgm] = Music.Title,
            [SoundNames.PlayBgm] = Music.Play,
            [SoundNames.Click] = Effects.Click,
            [SoundNames.StageStart] = Effects.StageStart,
            [SoundNames.StageWin] = Effects.StageWin,
            [SoundNames.StageFail] = Effects.StageFail,
            [SoundNames.BubbleWall] = Effects.BubbleWall,
            [SoundNames.BubbleStick] = Effects.BubbleStick,
            [SoundNames.BubbleBurst1] = () => Effects.Burst(1),
            [SoundNames.BubbleBurst2] = () => Effects.Burst(2),
        };
        for (int i = 0; i < SoundNames.Birds.Length; i++)
        {
            int n = i + 1;
            known[SoundNames.Birds[i]] = () => Effects.Bird(n);
        }
        var list = new List<(string, Func<float[]>)>();
        foreach (string name in SoundNames.All)
        {
            if (!known.TryGetValue(name, out var make)) throw new InvalidOperationException("No synthesis for the clip " + name);
            list.Add((name, make));
        }
        return list;
    }
}
