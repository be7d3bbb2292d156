using BenchmarkDotNet.Attributes;
using Spinburst.Desktop.Storage;

namespace Spinburst.Bench;

/// <summary>
/// The preference file as the game uses it: one set (under the profile's lock, the key and the table on disk read
/// and checked, merged, sealed, written to a fresh file, synced, renamed, the folder synced), the same when another
/// window saved in between so its table must be opened and merged, and the opening of a profile at start.
/// A won stage makes two sets, a stage set-up one.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string folder = null!;
    private EncryptedPreferenceStore store = null!;
    private EncryptedPreferenceStore otherWindow = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "spinburst-bench-" + Guid.NewGuid().ToString("N"));
        store = EncryptedPreferenceStore.Open(folder, TextWriter.Null);
        // A profile with every stage won: the largest table the game writes.
        for (int n = 1; n <= 216; n++) store.SetInt("stageStar:" + n, 3);
        store.SetInt("stageID", 217);
        otherWindow = EncryptedPreferenceStore.Open(folder, TextWriter.Null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        otherWindow.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SetOneValue() => store.SetInt("OpenCount", ++value);

    /// <summary>Two windows on one profile saving in turn: each save finds the other's newer table and merges it.</summary>
    [Benchmark]
    public void TwoWindowsSetOneValueEach()
    {
        otherWindow.SetInt("OpenCount", ++value);
        store.SetInt("currentStageID", value);
    }

    /// <summary>Reading the profile again in the same process, as the window's worker does at start.</summary>
    [Benchmark]
    public int OpenTheProfile()
    {
        using var again = EncryptedPreferenceStore.Open(folder, TextWriter.Null);
        return again.GetInt("stageID", 1);
    }
}
