using System.Globalization;
using System.Reflection;
using System.Text;

namespace Spinburst.Language;

/// <summary>
/// The one home of every text the player sees: the languages the game speaks, in the order the options board
/// lists them, English first. A language is found by its code or by a system locale ("de_DE.UTF-8", "pt-BR",
/// "zh-Hans-CN"); what matches none is English.
/// </summary>
public static partial class Catalogue
{
    /// <summary>Every language, English first.</summary>
    // Built on first use: each language is a field of its own file, and the order of their start-up is not fixed.
    public static IReadOnlyList<Texts> All => all ??= new[]
    {
        English, German, French, Spanish, Portuguese, Italian, Polish, Turkish, Russian, Japanese, Chinese,
    };

    private static Texts[]? all;

    /// <summary>
    /// The pseudo-language of the tests and screenshots (<c>--language qps</c>): English accented and 40 % longer,
    /// in brackets, so that a text which bypasses the catalogue or has no room to grow shows at once. Not listed in
    /// <see cref="All"/>.
    /// </summary>
    public static Texts Pseudo => pseudo ??= MakePseudo();

    private static Texts? pseudo;

    public const string PseudoCode = "qps";

    /// <summary>The language of a stored code or a locale name; null when the game has none that matches.</summary>
    public static Texts? Find(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        // "de_DE.UTF-8@euro" → "de-de"
        string name = locale.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        name = name.Replace('_', '-').ToLowerInvariant();
        if (name == PseudoCode) return Pseudo;
        foreach (Texts t in All)
        {
            if (t.Code.Equals(name, StringComparison.OrdinalIgnoreCase)) return t;
        }
        string primary = name.Split('-')[0];
        foreach (Texts t in All)
        {
            // Portuguese is spoken in Brazil's words, Chinese in simplified characters, whatever the region.
            if (t.Code.Split('-')[0].Equals(primary, StringComparison.Ordinal)) return t;
        }
        return null;
    }

    /// <summary>
    /// The language a start speaks: the one asked for on the command line, else the stored one (never the
    /// pseudo-language), else the system's, else English.
    /// </summary>
    public static Texts Choose(string? asked, string? stored, string? system) =>
        Find(asked) ?? (Find(stored) is Texts kept && kept != Pseudo ? kept : null) ?? Find(system) ?? English;

    /// <summary>A text with holes filled, figures written the same way in every language.</summary>
    public static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Every text member of a language, by member name, for the checks that go through them all.</summary>
    public static IEnumerable<(string Member, string Text)> Entries(Texts t)
    {
        foreach (PropertyInfo p in TextMembers) yield return (p.Name, (string)p.GetValue(t)!);
    }

    private static readonly PropertyInfo[] TextMembers = typeof(Texts).GetProperties()
        .Where(p => p.PropertyType == typeof(string) && p.Name is not nameof(Texts.Code)).ToArray();

    private static Texts MakePseudo()
    {
        static string P(string s) => Stretch(s);
        Texts e = English;
        return new Texts
        {
            Code = PseudoCode,
            Name = P(e.Name),
            Script = Script.Latin,
            Summary = P(e.Summary), Genre = P(e.Genre),
            Stage = P(e.Stage), Cleared = P(e.Cleared), Bubbles = P(e.Bubbles), Time = P(e.Time),
            Play = P(e.Play), Tagline = P(e.Tagline), Paused = P(e.Paused), Resume = P(e.Resume), Retry = P(e.Retry), Exit = P(e.Exit),
            Won = P(e.Won), Lost = P(e.Lost), DropScore = P(e.DropScore),
            OptionsTitle = P(e.OptionsTitle), Music = P(e.Music), SoundEffects = P(e.SoundEffects), Motion = P(e.Motion), FullScreen = P(e.FullScreen), HintsAgain = P(e.HintsAgain), HintsWillShow = P(e.HintsWillShow), ResetProgress = P(e.ResetProgress), Controls = P(e.Controls), ControlsMouse = P(e.ControlsMouse), ControlsKeys = P(e.ControlsKeys), ControlsPad = P(e.ControlsPad), ControlsEsc = P(e.ControlsEsc), ResetTitle = P(e.ResetTitle), ResetLine1 = P(e.ResetLine1), ResetLine2 = P(e.ResetLine2), ResetLine3 = P(e.ResetLine3), No = P(e.No), Yes = P(e.Yes), MusicUnusable = P(e.MusicUnusable), EffectsUnusable = P(e.EffectsUnusable), MotionUnusable = P(e.MotionUnusable), FullScreenUnusable = P(e.FullScreenUnusable), On = P(e.On), Off = P(e.Off),
            HintDragToAim = P(e.HintDragToAim), HintLetGoToFire = P(e.HintLetGoToFire), HintKeysAim = P(e.HintKeysAim), HintKeysFire = P(e.HintKeysFire), HintPadAim = P(e.HintPadAim), HintPadFire = P(e.HintPadFire), HintBurstTheHub = P(e.HintBurstTheHub), HintToFreeTheBird = P(e.HintToFreeTheBird), HintMissesGrow = P(e.HintMissesGrow), HintLostAt = P(e.HintLostAt),
            StorePageNotOpened = P(e.StorePageNotOpened), LockBusy = P(e.LockBusy), KeyWrittenBack = P(e.KeyWrittenBack),
            FolderMadeAgain = P(e.FolderMadeAgain), Replaced = P(e.Replaced), ResetElsewhere = P(e.ResetElsewhere),
            ProgressSetAsideWhilePlaying = P(e.ProgressSetAsideWhilePlaying), KeySetAsideWhilePlaying = P(e.KeySetAsideWhilePlaying),
            SavedUnderFreshName = P(e.SavedUnderFreshName), FolderUnusable = P(e.FolderUnusable),
            FolderOpenToAll = P(e.FolderOpenToAll), FolderOfAnother = P(e.FolderOfAnother), WriteFailed = P(e.WriteFailed),
            SavedAgain = P(e.SavedAgain), DataUnreadable = P(e.DataUnreadable), KeyUnreadable = P(e.KeyUnreadable),
            DataSetAside = P(e.DataSetAside), DataAndKeySetAside = P(e.DataAndKeySetAside), KeySetAside = P(e.KeySetAside),
            SetAsideFailed = P(e.SetAsideFailed), SetAsideFailedDataMoved = P(e.SetAsideFailedDataMoved),
            Damaged = P(e.Damaged), KeyDamaged = P(e.KeyDamaged), KeyMissing = P(e.KeyMissing), KeyUnusable = P(e.KeyUnusable),
            NotAFile = P(e.NotAFile), TooLarge = P(e.TooLarge), LinkTo = P(e.LinkTo), Link = P(e.Link), AFolder = P(e.AFolder),
            NamedPipe = P(e.NamedPipe), Device = P(e.Device), Socket = P(e.Socket), AFile = P(e.AFile),
            NotRegular = P(e.NotRegular), PermissionDenied = P(e.PermissionDenied), DiskFull = P(e.DiskFull),
            ReadOnly = P(e.ReadOnly), FolderMissing = P(e.FolderMissing), NotAFolder = P(e.NotAFolder),
        };
    }

    private const string Plain = "ACEINOUYaceinouy";
    private const string Accented = "ÅÇÉÎÑÖÜÝåçéîñöüý";

    /// <summary>"[ÇLÉÅRÉD~]": accented, 40 % longer than the English, with the holes kept as they are.</summary>
    internal static string Stretch(string english)
    {
        var b = new StringBuilder("[");
        for (int i = 0; i < english.Length; i++)
        {
            char c = english[i];
            if (c == '{')
            {
                int end = english.IndexOf('}', i);
                b.Append(english, i, end - i + 1);
                i = end;
                continue;
            }
            int k = Plain.IndexOf(c);
            b.Append(k >= 0 ? Accented[k] : c);
        }
        // The brackets count towards the 40 %; tildes fill the rest.
        int extra = (int)Math.Ceiling(english.Length * 1.4) - english.Length - 2;
        b.Append('~', Math.Max(extra, 0));
        return b.Append(']').ToString();
    }
}
