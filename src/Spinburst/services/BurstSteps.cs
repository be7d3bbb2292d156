namespace Spinburst.Services;

/// <summary>
/// Bigger bursts sound higher and bigger: the group's size picks a step up the major scale from the pop's own pitch,
/// so a run of bursts climbs in the music's key. Each step is a clip of its own, synthesised at its pitch with a
/// longer, brighter ring the bigger the group, so that a big combo is at least as loud and as long as a small one
/// (a clip played faster would be shorter and, heard over its first 400 ms, quieter). The game chooses the clip, one
/// of its two bursts; the effect player sounds that clip's step for the group.
/// </summary>
public static class BurstSteps
{
    /// <summary>Semitones above the pop's pitch for a group of 3, 4, 5, …; larger groups take the last step.</summary>
    public static readonly int[] SemitonesFromThree = { 0, 2, 4, 5, 7, 9, 11, 12 };

    /// <summary>The smallest group that bursts.</summary>
    public const int SmallestGroup = FieldRules.BurstSize;

    public static int Count => SemitonesFromThree.Length;

    /// <summary>The step of a group of that size, 0 for the smallest.</summary>
    public static int Step(int groupSize) => Math.Clamp(groupSize - SmallestGroup, 0, SemitonesFromThree.Length - 1);

    public static int Semitones(int groupSize) => SemitonesFromThree[Step(groupSize)];

    /// <summary>The playback rate that pitches the smallest step's clip up to a group's step.</summary>
    public static float Ratio(int groupSize) => (float)Math.Pow(2, Semitones(groupSize) / 12.0);

    /// <summary>The clip of a burst (<see cref="SoundNames.BubbleBurst1"/> or 2) at a step: the burst itself at step 0.</summary>
    public static string ClipAt(string burst, int step) =>
        step == 0 ? burst : burst + "_up" + SemitonesFromThree[step];

    /// <summary>Every step's clip of both bursts above the first.</summary>
    public static IEnumerable<string> HigherClips()
    {
        foreach (string burst in new[] { SoundNames.BubbleBurst1, SoundNames.BubbleBurst2 })
        {
            for (int step = 1; step < SemitonesFromThree.Length; step++) yield return ClipAt(burst, step);
        }
    }
}
