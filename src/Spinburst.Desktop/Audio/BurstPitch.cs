namespace Spinburst.Desktop.Audio;

/// <summary>
/// Bigger bursts pop higher: the group's size picks a step up the major scale from the pop's own pitch, so a run
/// of bursts climbs in the music's key. The clip is always the one the game chose; only its playback rate changes.
/// </summary>
public static class BurstPitch
{
    /// <summary>Semitones above the clip's pitch for a group of 3, 4, 5, …; larger groups take the last step.</summary>
    public static readonly int[] SemitonesFromThree = { 0, 2, 4, 5, 7, 9, 11, 12 };

    /// <summary>The smallest group that bursts.</summary>
    public const int SmallestGroup = 3;

    public static int Semitones(int groupSize) =>
        SemitonesFromThree[Math.Clamp(groupSize - SmallestGroup, 0, SemitonesFromThree.Length - 1)];

    /// <summary>The playback rate for a burst of that many bubbles.</summary>
    public static float Ratio(int groupSize) => (float)Math.Pow(2, Semitones(groupSize) / 12.0);
}
