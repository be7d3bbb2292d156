using Spinburst.Language;
using Spinburst.Platform;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// The player's progress in one enciphered file, with the installation's key beside it.
/// The whole table is sealed with AES-GCM on every set, so a damaged, cut or foreign file fails to open instead of
/// reading as garbage, and a rename over the old file means a crash leaves either the old or the new table.
/// Any number of games may share a profile: each save takes the profile's lock (<see cref="ProfileLock"/>), reads
/// the key and the table on disk, merges them with what this game set (<see cref="ProgressMerge"/>) and writes the
/// merge, so no window's win is lost and nothing is ever sealed under a key the disk does not hold.
/// Every problem is written to standard error and told to <see cref="Notices"/> for the window.
/// </summary>
public sealed class EncryptedPreferenceStore : PreferenceStore, IDisposable
{
    public const string DataFileName = "preferences.bin";
    public const string KeyFileName = "preferences.key";

    /// <summary>Pairs of names the profile can be kept under when something that cannot be moved aside blocks the first pair.</summary>
    public const int NamePairs = 9;

    /// <summary>How long a save waits for another game's save to end before it keeps its changes for the next one.</summary>
    public static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(3);

    /// <summary>Whether what the game sets reaches the disk.</summary>
    public enum Keeping
    {
        /// <summary>The last save (or the opening) reached the disk; every set is saved at once.</summary>
        Saving,
        /// <summary>The last save could not be made; sets stay in memory and the next set tries again.</summary>
        InMemory,
    }

    private enum Purpose { Open, Save, Refresh }

    /// <summary>What this game reads: the table on disk as it last met it, with this game's sets over it.</summary>
    private Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>The keys set since the last save that reached the disk.</summary>
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);

    private readonly TextWriter errors;
    private readonly object gate = new();
    private byte[]? key;
    private int resets;
    private bool resetPending;

    /// <summary>The pair of names in use, 1 for preferences.bin and preferences.key.</summary>
    private int pair = 1;

    /// <summary>What the window shows while saving does not work, until a save works again.</summary>
    private string? failing;

    private bool lockTimedOut;
    private bool lockUnsupportedTold;
    private bool disposed;

    private EncryptedPreferenceStore(string folder, TextWriter errors)
    {
        Folder = folder;
        this.errors = errors;
    }

    public string Folder { get; }

    public string DataPath => Path.Combine(Folder, DataName(pair));

    public string KeyPath => Path.Combine(Folder, KeyName(pair));

    /// <summary>Where a progress file that could not be read was moved to when this store opened, if any.</summary>
    public string? MovedAsidePath { get; private set; }

    public Keeping State
    {
        get
        {
            lock (gate) return failing == null ? Keeping.Saving : Keeping.InMemory;
        }
    }

    /// <summary>What the player must be told about their progress; the window shows these in its notice strip.</summary>
    public ProgressNotices Notices { get; } = new();

    public static EncryptedPreferenceStore Open(string folder) => Open(folder, Console.Error);

    public static EncryptedPreferenceStore Open(string folder, TextWriter errors)
    {
        var store = new EncryptedPreferenceStore(Path.GetFullPath(folder), errors);
        lock (store.gate) store.Sync(Purpose.Open);
        return store;
    }

    /// <summary>The user's configuration folder for the game.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Spinburst");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Spinburst");
        return LinuxFolder(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), home);
    }

    internal static string LinuxFolder(string? xdgConfigHome, string home) => XdgFolder(xdgConfigHome, home, ".config");

    /// <summary>The game's folder under a base directory the environment may name (XDG_CONFIG_HOME, XDG_CACHE_HOME), else under home.</summary>
    internal static string XdgFolder(string? named, string home, string inHome)
    {
        // A relative base directory is invalid and is ignored, as the base-directory rules say.
        string root = !string.IsNullOrEmpty(named) && Path.IsPathRooted(named) ? named : Path.Combine(home, inHome);
        return Path.Combine(root, "spinburst");
    }

    /// <summary>The table's name in a pair: preferences.bin, then preferences-2.bin and on.</summary>
    public static string DataName(int pair) => pair == 1 ? DataFileName : $"preferences-{pair}.bin";

    public static string KeyName(int pair) => pair == 1 ? KeyFileName : $"preferences-{pair}.key";

    protected override bool TryGetRaw(string key, out string value)
    {
        lock (gate) return values.TryGetValue(key, out value!);
    }

    protected override void SetRaw(string key, string value)
    {
        if (key == ProfileTable.ResetsEntry) throw new ArgumentException($"\"{key}\" is the store's own entry.", nameof(key));
        bool progressChanged;
        lock (gate)
        {
            values[key] = value;
            changed.Add(key);
            progressChanged = Sync(Purpose.Save);
        }
        if (progressChanged) RaiseProgressChanged();
    }

    public override void ResetProgress()
    {
        lock (gate)
        {
            foreach (string k in values.Keys.Where(PrefRules.IsProgress).ToArray())
            {
                values.Remove(k);
                changed.Remove(k);
            }
            resets++;
            resetPending = true;
            Sync(Purpose.Save);
        }
        RaiseProgressChanged();
    }

    public override void Refresh()
    {
        bool progressChanged;
        lock (gate) progressChanged = Sync(Purpose.Refresh);
        if (progressChanged) RaiseProgressChanged();
    }

    /// <summary>Tries once more to save what could not be saved; after this, sets stay in memory.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (failing != null) Sync(Purpose.Save);
            disposed = true;
        }
    }

    /// <summary>
    /// Meets the profile on disk under its lock: makes a removed folder again, moves aside what cannot be used,
    /// writes a missing key back, takes the key on disk if it changed, merges the table on disk with this game's
    /// sets and writes the merge when there is something to write. Returns whether the progress read changed.
    /// </summary>
    private bool Sync(Purpose purpose)
    {
        if (disposed) return false;
        bool opening = purpose == Purpose.Open;

        bool folderMade;
        try
        {
            folderMade = CreateFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing in or at the folder's path is touched; the game keeps this run's progress in memory.
            Fail(ProgressMessages.FolderUnusable(Folder, ProfileFiles.Exists(Folder) ? Reasons.NotAFolder : Reasons.Of(e)));
            return false;
        }
        if (opening) WarnIfOthersCanWrite();

        ProfileLock? held = ProfileLock.Take(Folder, lockTimedOut ? TimeSpan.Zero : LockPatience, out ProfileLock.Outcome outcome, out string? lockReason);
        lockTimedOut = outcome == ProfileLock.Outcome.InUse;
        switch (outcome)
        {
            case ProfileLock.Outcome.InUse:
                if (opening) ReadWithoutRepairs();
                Fail(ProgressMessages.LockBusy(Folder, LockPatience.TotalSeconds));
                return false;
            case ProfileLock.Outcome.Unavailable:
                Fail(opening ? ProgressMessages.FolderUnusable(Folder, lockReason!) : ProgressMessages.WriteFailed(DataPath, lockReason!));
                return false;
            case ProfileLock.Outcome.Unsupported when !lockUnsupportedTold:
                lockUnsupportedTold = true;
                errors.WriteLine("spinburst: " + ProgressMessages.LockUnsupported(Folder, lockReason!));
                break;
        }
        using (held)
        {
            if (opening)
            {
                // Only names of our own pattern; no other game is writing while the lock is held.
                ProfileFiles.RemoveLeftovers(Folder);
                pair = PairLastUsed();
            }
            return MeetTheDisk(purpose, folderMade && !opening);
        }
    }

    /// <summary>Something at a name that cannot be used and could not be moved aside either.</summary>
    private sealed record Blocked(string Path, Wording Found, string Reason);

    private bool MeetTheDisk(Purpose purpose, bool folderMade)
    {
        bool opening = purpose == Purpose.Open;
        int firstPair = pair;
        var said = new List<Wording>();
        FileRead keyFile, dataFile;
        byte[]? keyOnDisk;
        ProfileTable? disk;
        bool openedWithOurs;
        Wording? dataFound, keyFound;
        string? dataAside, keyAside;
        while (true)
        {
            keyFile = ProfileFiles.Read(KeyPath);
            dataFile = ProfileFiles.Read(DataPath);
            if (keyFile.Outcome is ReadOutcome.Denied or ReadOutcome.Failed)
            {
                Fail(ProgressMessages.KeyUnreadable(KeyPath, keyFile.Reason!));
                return false;
            }
            if (dataFile.Outcome is ReadOutcome.Denied or ReadOutcome.Failed)
            {
                Fail(ProgressMessages.DataUnreadable(DataPath, dataFile.Reason!));
                return false;
            }

            keyOnDisk = keyFile.Outcome == ReadOutcome.Read && keyFile.Bytes!.Length == ProfileTable.KeySize ? keyFile.Bytes : null;
            keyFound = keyFile.Outcome switch
            {
                ReadOutcome.Missing => null,
                ReadOutcome.Read when keyOnDisk != null => null,
                ReadOutcome.Read => ProgressMessages.KeyDamaged,
                _ => WhatIsWrong(keyFile),
            };
            disk = ProfileTable.Empty;
            openedWithOurs = false;
            dataFound = null;
            if (dataFile.Outcome == ReadOutcome.Read)
            {
                disk = OpenTable(dataFile.Bytes!, keyOnDisk, out openedWithOurs);
                if (disk == null)
                {
                    // Without any key that opens it, say why: the key is missing or unusable, or the table is not one.
                    dataFound = keyOnDisk != null || key != null ? ProgressMessages.Damaged
                        : keyFound == null ? ProgressMessages.KeyMissing(KeyName(pair))
                        : ProgressMessages.KeyUnusable(keyFound);
                }
            }
            else if (dataFile.Outcome != ReadOutcome.Missing)
            {
                dataFound = WhatIsWrong(dataFile);
            }

            // What cannot be used is moved aside; what cannot be moved aside sends the profile to the next pair of names.
            dataAside = keyAside = null;
            Blocked? blocked = null;
            if (dataFound != null && TryMoveAside(DataPath, dataFound, out dataAside, out blocked)) disk = ProfileTable.Empty;
            if (blocked == null && keyFound != null) TryMoveAside(KeyPath, keyFound, out keyAside, out blocked);
            if (blocked == null) break;
            if (pair == NamePairs)
            {
                Fail(ProgressMessages.SetAsideFailed(blocked.Path, blocked.Found, blocked.Reason, dataAside));
                return false;
            }
            pair++;
            said.Add(ProgressMessages.SavedUnderFreshName(blocked.Path, blocked.Found, blocked.Reason, DataPath));
        }

        // Everything is sealed under the key on disk; a missing one is written back, never over anything.
        bool replaced = keyOnDisk != null && key != null && !keyOnDisk.AsSpan().SequenceEqual(key);
        bool keyWrittenBack = false;
        try
        {
            if (keyOnDisk == null)
            {
                byte[] writing = key ?? RandomBytes.Get(ProfileTable.KeySize);
                ProfileFiles.WriteExclusively(KeyPath, writing);
                keyWrittenBack = key != null && pair == firstPair && keyFile.Outcome == ReadOutcome.Missing;
                key = writing;
            }
            else
            {
                key = keyOnDisk;
                if (IsOpenToOthers(keyFile)) RewriteKey();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(ProgressMessages.WriteFailed(DataPath, Reasons.Of(e)));
            return false;
        }

        ProgressMerge.Outcome met = ProgressMerge.Merge(values, changed, resets, resetPending, disk!);
        bool progressChanged = !opening && !ProgressMerge.SameProgress(values, met.Table.Values);
        values = met.Table.Values;
        resets = met.Table.Resets;
        changed.RemoveWhere(k => !values.ContainsKey(k));

        if (purpose == Purpose.Save || resetPending || openedWithOurs || !met.Table.SameAs(disk!))
        {
            try
            {
                ProfileFiles.WriteAtomically(DataPath, met.Table.Seal(key));
                changed.Clear();
                resetPending = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(ProgressMessages.WriteFailed(DataPath, Reasons.Of(e)));
                return progressChanged;
            }
        }

        if (opening)
        {
            TellWhatWasFoundAtOpening(dataFound, dataAside, keyFound, keyAside);
        }
        else
        {
            if (dataAside != null) said.Add(ProgressMessages.SetAsideWhilePlaying(DataPath, dataFound!, dataAside, isKey: false));
            if (keyAside != null) said.Add(ProgressMessages.SetAsideWhilePlaying(KeyPath, keyFound!, keyAside, isKey: true));
            if (folderMade || (keyWrittenBack && dataFile.Outcome == ReadOutcome.Missing)) said.Add(ProgressMessages.FolderMadeAgain(Folder));
            else if (keyWrittenBack) said.Add(ProgressMessages.KeyWrittenBack(KeyPath));
            if (replaced) said.Add(ProgressMessages.Replaced(Folder));
            if (met.ResetElsewhere) said.Add(ProgressMessages.ResetElsewhere(Folder));
        }
        foreach (Wording text in said) Tell(ProgressNotices.ChangeTopic, text, ProgressNotices.EventSeconds);
        Succeed();
        return progressChanged;
    }

    /// <summary>
    /// Reads the profile as it is, changing nothing, when another game holds it too long to wait for at the start:
    /// the files are only ever replaced whole, so what is read is one game's whole save. The next set meets the disk properly.
    /// </summary>
    private void ReadWithoutRepairs()
    {
        pair = PairLastUsed();
        FileRead keyFile = ProfileFiles.Read(KeyPath, ProfileTable.KeySize);
        FileRead dataFile = ProfileFiles.Read(DataPath);
        if (keyFile.Outcome != ReadOutcome.Read || dataFile.Outcome != ReadOutcome.Read) return;
        if (ProfileTable.Open(dataFile.Bytes!, keyFile.Bytes!) is not ProfileTable table) return;
        key = keyFile.Bytes;
        values = table.Values;
        resets = table.Resets;
    }

    /// <summary>
    /// Opens a table with the key on disk, or else with the key this game holds (a key file replaced or removed
    /// under it); <paramref name="openedWithOurs"/> says the table must be sealed anew under the key on disk.
    /// </summary>
    private ProfileTable? OpenTable(byte[] file, byte[]? keyOnDisk, out bool openedWithOurs)
    {
        openedWithOurs = false;
        if (keyOnDisk != null && ProfileTable.Open(file, keyOnDisk) is ProfileTable table) return table;
        if (key == null || (keyOnDisk != null && keyOnDisk.AsSpan().SequenceEqual(key))) return null;
        ProfileTable? ours = ProfileTable.Open(file, key);
        openedWithOurs = ours != null && keyOnDisk != null;
        return ours;
    }

    /// <summary>The last pair of names that holds a file: a profile sent to a later pair stays there.</summary>
    private int PairLastUsed()
    {
        for (int n = NamePairs; n > 1; n--)
        {
            if (ProfileFiles.Read(Path.Combine(Folder, KeyName(n)), ProfileTable.KeySize).Outcome == ReadOutcome.Read) return n;
        }
        return 1;
    }

    /// <summary>Moves a file aside; false, with what blocks the name, when it cannot be moved.</summary>
    private static bool TryMoveAside(string path, Wording found, out string? aside, out Blocked? blocked)
    {
        try
        {
            aside = ProfileFiles.MoveAside(path);
            blocked = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = null;
            blocked = new Blocked(path, found, Reasons.Of(e));
            return false;
        }
    }

    private void TellWhatWasFoundAtOpening(Wording? dataFound, string? dataAside, Wording? keyFound, string? keyAside)
    {
        if (dataAside != null)
        {
            MovedAsidePath = dataAside;
            Tell(ProgressNotices.FoundTopic, ProgressMessages.DataSetAside(DataPath, dataFound!, dataAside, keyAside), ProgressNotices.EventSeconds);
        }
        else if (keyAside != null)
        {
            Tell(ProgressNotices.FoundTopic, ProgressMessages.KeySetAside(KeyPath, keyFound!, keyAside), ProgressNotices.EventSeconds);
        }
    }

    /// <summary>Saving does not work: told when it starts failing, and again for another reason or after it worked again.</summary>
    private void Fail(Wording text)
    {
        // The same failure, whatever its words' language, is told once.
        string english = text(Catalogue.English);
        if (english == failing) return;
        failing = english;
        Tell(ProgressNotices.KeepingTopic, text);
    }

    private void Succeed()
    {
        if (failing == null) return;
        failing = null;
        Tell(ProgressNotices.KeepingTopic, ProgressMessages.SavedAgain(DataPath), ProgressNotices.RecoverySeconds);
    }

    /// <summary>A key others can read, or one that shares its file with another name, is written anew as this user's own.</summary>
    private void RewriteKey()
    {
        try
        {
            ProfileFiles.WriteAtomically(KeyPath, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("spinburst: " + ProgressMessages.KeyNotTightened(KeyPath, Reasons.Of(e)));
        }
    }

    private static bool IsOpenToOthers(FileRead file)
    {
        if (OperatingSystem.IsWindows() || file.Facts is not FileFacts facts) return false;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        return (facts.Mode & others) != 0 || facts.Links != 1 || facts.Owner != Posix.EffectiveUser;
    }

    private static Wording WhatIsWrong(FileRead file) => file.Outcome switch
    {
        ReadOutcome.NotRegular => ProgressMessages.NotAFile(file),
        ReadOutcome.TooLarge => ProgressMessages.TooLarge(file.Size),
        _ => ProgressMessages.Damaged,
    };

    private void WarnIfOthersCanWrite()
    {
        if (OperatingSystem.IsWindows() || Posix.StatName(Folder, out _, followLink: true) is not FileFacts facts) return;
        uint me = Posix.EffectiveUser;
        bool worldWritable = (facts.Mode & UnixFileMode.OtherWrite) != 0;
        bool foreign = facts.Owner != me && facts.Owner != 0;
        if (!worldWritable && !foreign) return;
        Tell(ProgressNotices.FolderTopic, ProgressMessages.FolderOpenToOthers(Folder, worldWritable), ProgressNotices.EventSeconds);
    }

    private void Tell(string topic, Wording text, double seconds = double.PositiveInfinity)
    {
        errors.WriteLine("spinburst: " + text(Catalogue.English));
        Notices.Show(topic, text, seconds);
    }

    /// <summary>Makes the folder, owner-only, if there is none; true when it was made.</summary>
    private static bool CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return false;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return true;
    }
}
