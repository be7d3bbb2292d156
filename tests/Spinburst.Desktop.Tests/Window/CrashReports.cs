using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>
/// A game the tests start that dies of a signal leaves a dump and a report of its threads' stacks in the temporary
/// folder, and the test's message names the crashing thread's frames: a crash seen once on a loaded machine can
/// then be traced, where otherwise it would be an exit code and nothing more.
/// </summary>
internal static class CrashReports
{
    private const int FramesTold = 16;

    public static void Enable(ProcessStartInfo info)
    {
        info.Environment["DOTNET_DbgEnableMiniDump"] = "1";
        info.Environment["DOTNET_DbgMiniDumpType"] = "1";
        info.Environment["DOTNET_EnableCrashReport"] = "1";
        info.Environment["DOTNET_DbgMiniDumpName"] = Path.Combine(Path.GetTempPath(), "spinburst-crash-%p");
    }

    /// <summary>For a process that exited on a signal, where its dump is and the crashing thread's frames; otherwise "".</summary>
    public static string Describe(int processId, int exitCode)
    {
        if (exitCode < 128) return "";
        string dump = Path.Combine(Path.GetTempPath(), $"spinburst-crash-{processId}");
        string report = dump + ".crashreport.json";
        var told = new StringBuilder($"\nThe game died of signal {exitCode - 128}.");
        if (!File.Exists(report)) return told.Append(" It left no crash report.").ToString();
        told.Append($" Its dump is {dump}; the crashing thread, innermost first:");
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            foreach (JsonElement thread in doc.RootElement.GetProperty("payload").GetProperty("threads").EnumerateArray())
            {
                if (thread.GetProperty("crashed").GetString() != "true") continue;
                foreach (JsonElement frame in thread.GetProperty("stack_frames").EnumerateArray().Take(FramesTold))
                {
                    told.Append("\n  ").Append(Frame(frame));
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            told.Append($" (its report {report} could not be read: {e.Message})");
        }
        return told.ToString();
    }

    private static string Frame(JsonElement frame)
    {
        string? Text(string name) => frame.TryGetProperty(name, out JsonElement v) ? v.GetString() : null;
        if (Text("method_name") is string method) return $"{method} ({Text("filename")})";
        string module = Text("native_module") ?? "?";
        string where = $"{module}+{Text("native_image_offset")}";
        return Text("unmanaged_name") is string name ? $"{name} in {where}" : where;
    }
}
