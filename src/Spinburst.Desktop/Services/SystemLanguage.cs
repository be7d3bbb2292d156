using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Services;

/// <summary>
/// The language the player's system speaks, as a locale name for <see cref="Spinburst.Language.Catalogue.Find"/>.
/// The program runs without ICU (invariant globalization), so it asks each system itself: on Linux the locale
/// variables in their order of weight (LC_ALL, LC_MESSAGES, LANG; LANGUAGE's first entry before them, as gettext
/// reads it, when a locale is set at all); on Windows the user's interface language (GetUserDefaultUILanguage,
/// turned into a name by LCIDToLocaleName); on macOS the first of the user's AppleLanguages preference, through
/// CoreFoundation. Null when none is found, which speaks English.
/// </summary>
internal static partial class SystemLanguage
{
    public static string? Find()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Windows();
            if (OperatingSystem.IsMacOS()) return Mac();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>The POSIX rule: the first of LC_ALL, LC_MESSAGES and LANG that is set; "C" and "POSIX" name no language.</summary>
    internal static string? FromEnvironment(Func<string, string?> variable)
    {
        string? locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(variable).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        if (locale == null || locale is "C" || locale.StartsWith("C.", StringComparison.Ordinal) || locale == "POSIX") return null;
        // LANGUAGE lists the languages to try first, as gettext does once a locale is set.
        string? first = variable("LANGUAGE")?.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return first ?? locale;
    }

    private static string? Windows()
    {
        ushort id = GetUserDefaultUILanguage();
        var name = new char[85];
        int n = LCIDToLocaleName(id, name, name.Length, 0);
        return n > 1 ? new string(name, 0, n - 1) : null;
    }

    private static string? Mac()
    {
        nint key = CFStringCreateWithCString(0, "AppleLanguages", KCFStringEncodingUtf8);
        // The user's global domain, where the system's language settings keep the list.
        nint domain = CFStringCreateWithCString(0, ".GlobalPreferences", KCFStringEncodingUtf8);
        if (key == 0 || domain == 0) return null;
        try
        {
            nint value = CFPreferencesCopyAppValue(key, domain);
            if (value == 0) return null;
            try
            {
                if (CFGetTypeID(value) != CFArrayGetTypeID() || CFArrayGetCount(value) == 0) return null;
                nint first = CFArrayGetValueAtIndex(value, 0);
                var buffer = new byte[64];
                return CFStringGetCString(first, buffer, buffer.Length, KCFStringEncodingUtf8)
                    ? System.Text.Encoding.UTF8.GetString(buffer, 0, Array.IndexOf(buffer, (byte)0) is int z and >= 0 ? z : buffer.Length)
                    : null;
            }
            finally
            {
                CFRelease(value);
            }
        }
        finally
        {
            CFRelease(key);
            CFRelease(domain);
        }
    }

    private const uint KCFStringEncodingUtf8 = 0x08000100;
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int LCIDToLocaleName(uint locale, [Out] char[] name, int size, uint flags);

    [LibraryImport(CoreFoundation, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint CFStringCreateWithCString(nint allocator, string text, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFPreferencesCopyAppValue(nint key, nint application);

    [LibraryImport(CoreFoundation)]
    private static partial nuint CFGetTypeID(nint value);

    [LibraryImport(CoreFoundation)]
    private static partial nuint CFArrayGetTypeID();

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, nint index);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CFStringGetCString(nint text, [Out] byte[] buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}
