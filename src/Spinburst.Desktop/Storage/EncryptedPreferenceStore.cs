using System.Security.Cryptography;
using System.Text;
using Spinburst.Platform;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// The player's progress in one enciphered file, with the installation's key beside it.
/// The whole table is sealed with AES-GCM on every set, so a damaged, cut or foreign file fails to open
/// instead of reading as garbage, and a rename over the old file means a crash leaves either the old or the new table.
/// One game holds the profile at a time (<see cref="ProfileLock"/>); a second game reads the progress, saves
/// nothing and says so, so it can never write an older table over a newer one.
/// Every problem is written to standard error and told to <see cref="Notices"/> for the window.
/// </summary>
public sealed class EncryptedPreferenceStore : PreferenceStore, IDisposable
{
    public const string DataFileName = "preferences.bin";
    public const string KeyFileName = "preferences.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] Header = "SPBP\u0001"u8.ToArray();

    /// <summary>Whether what the game sets reaches the disk.</summary>
    public enum Keeping
    {
        /// <summary>Every set is written at once; a write that fails is told, and the next set tries again.</summary>
        Saving,
        /// <summary>Another game holds the profile: sets stay in memory (and are saved if that game ends without saving).</summary>
        OtherGame,
        /// <summary>Nothing can be saved in this run without harming what is on disk; sets stay in memory.</summary>
        InMemory,
    }

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly TextWriter errors;
    private readonly object gate = new();
    private byte[]? key;
    private ProfileLock? profileLock;

    /// <summary>What a store that found the profile in use read from disk; it takes the profile over only while that is unchanged.</summary>
    private OnDisk? readWhileInUse;

    /// <summary>Why the last write failed, while writes fail.</summary>
    private string? failing;

    private EncryptedPreferenceStore(string folder, TextWriter errors)
    {
        Folder = folder;
        this.errors = errors;
        DataPath = Path.Combine(folder, DataFileName);
        KeyPath = Path.Combine(folder, KeyFileName);
    }

    public string Folder { get; }

    public string DataPath { get; }

    public string KeyPath { get; }

    /// <summary>Where a progress file that could not be read was moved to when this store opened, if any.</summary>
    public string? MovedAsidePath { get; private set; }

    public Keeping State
    {
        get
        {
            lock (gate) return state;
        }
    }

    private Keeping state;

    /// <summary>What the player must be told about their progress; the window shows these in its notice strip.</summary>
    public ProgressNotices Notices { get; } = new();

    public static EncryptedPreferenceStore Open(string folder) => Open(folder, Console.Error);

    public static EncryptedPreferenceStore Open(string folder, TextWriter errors)
    {
        var store = new EncryptedPreferenceStore(Path.GetFullPath(folder), errors);
        lock (store.gate) store.OpenProfile();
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

    internal static string LinuxFolder(string? xdgConfigHome, string home)
    {
        // A relative XDG_CONFIG_HOME is invalid and is ignored, as the base-directory rules say.
        string configRoot = !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)
            ? xdgConfigHome
            : Path.Combine(home, ".config");
        return Path.Combine(configRoot, "spinburst");
    }

    protected override bool TryGetRaw(string key, out string value)
    {
        lock (gate) return values.TryGetValue(key, out value!);
    }

    protected override void SetRaw(string key, string value)
    {
        lock (gate)
        {
            values[key] = value;
            if (state == Keeping.OtherGame && !TryTakeOver()) return;
            if (state == Keeping.Saving) Save();
        }
    }

    /// <summary>Lets the profile go; the game keeps its store for the whole run and the system lets go at exit.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            profileLock?.Dispose();
            profileLock = null;
            if (state == Keeping.Saving) state = Keeping.InMemory;
        }
    }

    private void OpenProfile()
    {
        try
        {
            CreateFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing in or at the folder's path is touched; the game keeps this run's progress in memory.
            state = Keeping.InMemory;
            Tell(ProgressNotices.KeepingTopic, ProgressMessages.FolderUnusable(Folder, Reasons.Of(e)));
            return;
        }
        WarnIfOthersCanWrite();

        profileLock = ProfileLock.TryTake(Folder, out ProfileLock.Outcome outcome, out string? reason);
        switch (outcome)
        {
            case ProfileLock.Outcome.Held:
                state = Keeping.Saving;
                ProfileFiles.RemoveLeftovers(Folder);
                LoadAndRepair();
                break;
            case ProfileLock.Outcome.Unsupported:
                errors.WriteLine("spinburst: " + ProgressMessages.LockUnsupported(Folder, reason!));
                state = Keeping.Saving;
                LoadAndRepair();
                break;
            case ProfileLock.Outcome.InUse:
                state = Keeping.OtherGame;
                readWhileInUse = LoadAsFound();
                Tell(ProgressNotices.KeepingTopic, ProgressMessages.InUse(Folder));
                break;
            default:
                state = Keeping.InMemory;
                LoadAsFound();
                Tell(ProgressNotices.KeepingTopic, ProgressMessages.FolderUnusable(Folder, reason!));
                break;
        }
    }

    /// <summary>
    /// Reads the key and the table while holding the profile. A file that cannot be used is moved aside, never deleted;
    /// a file that merely cannot be read (permission denied, an I/O error) is left alone and nothing is saved over it.
    /// </summary>
    private void LoadAndRepair()
    {
        FileRead keyFile = ProfileFiles.Read(KeyPath);
        FileRead dataFile = ProfileFiles.Read(DataPath);

        if (keyFile.Outcome is ReadOutcome.Denied or ReadOutcome.Failed)
        {
            state = Keeping.InMemory;
            Tell(ProgressNotices.KeepingTopic, ProgressMessages.KeyUnreadable(KeyPath, keyFile.Reason!));
            return;
        }
        if (dataFile.Outcome is ReadOutcome.Denied or ReadOutcome.Failed)
        {
            state = Keeping.InMemory;
            Tell(ProgressNotices.KeepingTopic, ProgressMessages.DataUnreadable(DataPath, dataFile.Reason!));
            return;
        }

        if (keyFile.Outcome == ReadOutcome.Read && keyFile.Bytes!.Length == KeySize)
        {
            key = keyFile.Bytes;
            if (IsOpenToOthers(keyFile)) RewriteKey();
            string? found = dataFile.Outcome switch
            {
                ReadOutcome.Missing => null,
                ReadOutcome.Read => TryOpenTable(dataFile.Bytes!, key, values) ? null : ProgressMessages.Damaged,
                _ => WhatIsWrong(dataFile),
            };
            if (found == null) return;
            values.Clear();
            if (TrySetAside(DataPath, found, null) is string aside)
            {
                MovedAsidePath = aside;
                Tell(ProgressNotices.FoundTopic, ProgressMessages.DataSetAside(DataPath, found, aside, null), ProgressNotices.EventSeconds);
            }
            return;
        }

        // Without its key the table cannot be read: keep both aside rather than seal anything under a new key.
        string keyProblem = keyFile.Outcome switch
        {
            ReadOutcome.Missing => ProgressMessages.KeyMissing(KeyFileName),
            ReadOutcome.NotRegular => ProgressMessages.KeyUnusable(ProgressMessages.NotAFile(ProfileFiles.Describe(keyFile))),
            _ => ProgressMessages.KeyUnusable(ProgressMessages.KeyDamaged),
        };
        // A link, pipe or oversized file at the table's name is told as what it is, whatever the key.
        string dataFound = dataFile.Outcome is ReadOutcome.NotRegular or ReadOutcome.TooLarge ? WhatIsWrong(dataFile) : keyProblem;
        string? dataAside = null;
        if (dataFile.Outcome != ReadOutcome.Missing)
        {
            dataAside = TrySetAside(DataPath, dataFound, null);
            if (dataAside == null) return;
            MovedAsidePath = dataAside;
        }
        string? keyAside = null;
        if (keyFile.Outcome != ReadOutcome.Missing)
        {
            string keyFound = keyFile.Outcome == ReadOutcome.NotRegular ? ProgressMessages.NotAFile(ProfileFiles.Describe(keyFile)) : ProgressMessages.KeyDamaged;
            keyAside = TrySetAside(KeyPath, keyFound, dataAside);
            if (keyAside == null) return;
            if (dataAside == null)
            {
                Tell(ProgressNotices.FoundTopic, ProgressMessages.KeySetAside(KeyPath, keyFound, keyAside), ProgressNotices.EventSeconds);
            }
        }
        if (dataAside != null)
        {
            Tell(ProgressNotices.FoundTopic, ProgressMessages.DataSetAside(DataPath, dataFound, dataAside, keyAside), ProgressNotices.EventSeconds);
        }
        // A key that cannot be made now is made by the next set that can write.
        TryCreateKey();
    }

    /// <summary>Reads what is there without changing anything, for a store that does not hold the profile.</summary>
    private OnDisk? LoadAsFound()
    {
        FileRead keyFile = ProfileFiles.Read(KeyPath);
        FileRead dataFile = ProfileFiles.Read(DataPath);
        bool keyUsable = keyFile.Outcome == ReadOutcome.Read && keyFile.Bytes!.Length == KeySize;
        if (keyFile.Outcome == ReadOutcome.Missing && dataFile.Outcome == ReadOutcome.Missing) return new OnDisk(null, null);
        if (keyUsable && dataFile.Outcome == ReadOutcome.Missing)
        {
            key = keyFile.Bytes;
            return new OnDisk(keyFile.Bytes, null);
        }
        if (keyUsable && dataFile.Outcome == ReadOutcome.Read && TryOpenTable(dataFile.Bytes!, keyFile.Bytes!, values))
        {
            key = keyFile.Bytes;
            return new OnDisk(keyFile.Bytes, dataFile.Bytes);
        }
        values.Clear();
        string reason = keyFile.Outcome == ReadOutcome.Read || keyFile.Outcome == ReadOutcome.Missing
            ? dataFile.Reason ?? "it cannot be opened"
            : keyFile.Reason ?? "its key cannot be used";
        errors.WriteLine("spinburst: " + ProgressMessages.NotReadHere(Folder, reason));
        return null;
    }

    /// <summary>
    /// Called by a set while another game held the profile: if that game has ended and left the files exactly as
    /// this one read them, this store takes the profile and saves everything played here.
    /// </summary>
    private bool TryTakeOver()
    {
        if (readWhileInUse is not OnDisk before) return false;
        ProfileLock? taken = ProfileLock.TryTake(Folder, out ProfileLock.Outcome outcome, out _);
        if (taken == null)
        {
            if (outcome != ProfileLock.Outcome.InUse) readWhileInUse = null;
            return false;
        }
        FileRead keyFile = ProfileFiles.Read(KeyPath);
        FileRead dataFile = ProfileFiles.Read(DataPath);
        if (!before.Matches(keyFile, dataFile))
        {
            taken.Dispose();
            readWhileInUse = null;
            Tell(ProgressNotices.KeepingTopic, ProgressMessages.ChangedMeanwhile(Folder));
            return false;
        }
        profileLock = taken;
        readWhileInUse = null;
        state = Keeping.Saving;
        ProfileFiles.RemoveLeftovers(Folder);
        Tell(ProgressNotices.KeepingTopic, ProgressMessages.TakenOver(Folder), ProgressNotices.RecoverySeconds);
        return true;
    }

    private void Save()
    {
        try
        {
            if (key == null) CreateKey();
            WriteTable();
            if (failing != null)
            {
                failing = null;
                Tell(ProgressNotices.KeepingTopic, ProgressMessages.SavedAgain(DataPath), ProgressNotices.RecoverySeconds);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Told once when saving stops working and again if it stops again after working, or for another reason.
            string reason = Reasons.Of(e);
            if (reason == failing) return;
            failing = reason;
            Tell(ProgressNotices.KeepingTopic, ProgressMessages.WriteFailed(DataPath, reason));
        }
    }

    private void WriteTable()
    {
        byte[] plain = Serialize(values);
        byte[] sealedFile = Seal(key!, plain);
        CryptographicOperations.ZeroMemory(plain);
        ProfileFiles.WriteAtomically(DataPath, sealedFile);
    }

    private void CreateKey()
    {
        byte[] fresh = RandomNumberGenerator.GetBytes(KeySize);
        ProfileFiles.WriteAtomically(KeyPath, fresh);
        key = fresh;
    }

    private void TryCreateKey()
    {
        try
        {
            CreateKey();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failing = Reasons.Of(e);
            Tell(ProgressNotices.KeepingTopic, ProgressMessages.WriteFailed(DataPath, failing));
        }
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

    /// <summary>Moves a file aside; if it cannot be moved, nothing is saved this run (saving would replace it).</summary>
    private string? TrySetAside(string path, string found, string? dataAside)
    {
        try
        {
            return ProfileFiles.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            state = Keeping.InMemory;
            Tell(ProgressNotices.KeepingTopic, ProgressMessages.SetAsideFailed(path, found, Reasons.Of(e), dataAside));
            return null;
        }
    }

    private static string WhatIsWrong(FileRead file) => file.Outcome switch
    {
        ReadOutcome.NotRegular => ProgressMessages.NotAFile(ProfileFiles.Describe(file)),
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

    private void Tell(string topic, string text, double seconds = double.PositiveInfinity)
    {
        errors.WriteLine("spinburst: " + text);
        Notices.Show(topic, text, seconds);
    }

    private static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static byte[] Seal(byte[] key, byte[] plain)
    {
        byte[] file = new byte[Header.Length + NonceSize + TagSize + plain.Length];
        Header.CopyTo(file, 0);
        Span<byte> nonce = file.AsSpan(Header.Length, NonceSize);
        Span<byte> tag = file.AsSpan(Header.Length + NonceSize, TagSize);
        Span<byte> cipher = file.AsSpan(Header.Length + NonceSize + TagSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, cipher, tag, Header);
        return file;
    }

    private static bool TryOpenTable(byte[] file, byte[] key, Dictionary<string, string> into)
    {
        int overhead = Header.Length + NonceSize + TagSize;
        if (file.Length < overhead || !file.AsSpan(0, Header.Length).SequenceEqual(Header)) return false;

        byte[] plain = new byte[file.Length - overhead];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(
                file.AsSpan(Header.Length, NonceSize),
                file.AsSpan(overhead),
                file.AsSpan(Header.Length + NonceSize, TagSize),
                plain,
                Header);
            return TryDeserialize(plain, into);
        }
        catch (CryptographicException)
        {
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private static byte[] Serialize(Dictionary<string, string> values)
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(values.Count);
            foreach (var (k, v) in values)
            {
                writer.Write(k);
                writer.Write(v);
            }
        }
        return memory.ToArray();
    }

    private static bool TryDeserialize(byte[] plain, Dictionary<string, string> into)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(plain), new UTF8Encoding(false, throwOnInvalidBytes: true));
            int count = reader.ReadInt32();
            if (count < 0) return false;
            for (int i = 0; i < count; i++) into[reader.ReadString()] = reader.ReadString();
            return reader.BaseStream.Position == plain.Length;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            into.Clear();
            return false;
        }
    }

    /// <summary>The key and table as a store read them: absent (null) or their exact bytes.</summary>
    private sealed record OnDisk(byte[]? Key, byte[]? Data)
    {
        public bool Matches(FileRead keyFile, FileRead dataFile) => Same(Key, keyFile) && Same(Data, dataFile);

        private static bool Same(byte[]? before, FileRead now) => before == null
            ? now.Outcome == ReadOutcome.Missing
            : now.Outcome == ReadOutcome.Read && now.Bytes!.AsSpan().SequenceEqual(before);
    }
}
