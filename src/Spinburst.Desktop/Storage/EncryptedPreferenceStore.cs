using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Spinburst.Platform;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// The player's progress in one enciphered file, with the installation's key beside it.
/// The whole table is sealed with AES-GCM on every set, so a damaged, cut or foreign file fails to open
/// instead of reading as garbage, and a rename over the old file means a crash leaves either the old or the new table.
/// </summary>
public sealed class EncryptedPreferenceStore : PreferenceStore
{
    public const string DataFileName = "preferences.bin";
    public const string KeyFileName = "preferences.key";
    private const string TempFileName = "preferences.bin.tmp";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] Header = "SPBP\u0001"u8.ToArray();
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, string> values;
    private readonly byte[] key;
    private readonly string dataPath;
    private readonly TextWriter errors;
    private readonly object gate = new();
    private bool writeFailureReported;
    private bool memoryOnly;

    private EncryptedPreferenceStore(string folder, byte[] key, Dictionary<string, string> values, TextWriter errors)
    {
        Folder = folder;
        this.key = key;
        this.values = values;
        this.errors = errors;
        dataPath = Path.Combine(folder, DataFileName);
    }

    public string Folder { get; }

    public string DataPath => dataPath;

    public string KeyPath => Path.Combine(Folder, KeyFileName);

    /// <summary>Where a file that could not be read was moved to when this store opened, if any.</summary>
    public string? MovedAsidePath { get; private set; }

    public static EncryptedPreferenceStore Open(string folder) => Open(folder, Console.Error);

    public static EncryptedPreferenceStore Open(string folder, TextWriter errors)
    {
        folder = Path.GetFullPath(folder);
        string dataPath = Path.Combine(folder, DataFileName);
        string keyPath = Path.Combine(folder, KeyFileName);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            CreateFolder(folder);
            bool dataExists = File.Exists(dataPath);
            byte[]? key = TryReadKey(keyPath, out string? keyProblem);
            string? movedAside = null;

            if (key == null)
            {
                // Without its key the data file cannot be read; keep it aside rather than overwrite it under a new key.
                if (dataExists) movedAside = MoveAside(dataPath);
                if (keyProblem != null && File.Exists(keyPath)) MoveAside(keyPath);
                key = CreateKey(keyPath);
                if (dataExists)
                {
                    errors.WriteLine(
                        $"spinburst: the preference file {dataPath} cannot be read ({keyProblem ?? "its key file is missing"}); " +
                        $"it was moved to {movedAside} and the game starts from the default settings.");
                }
                else if (keyProblem != null)
                {
                    errors.WriteLine($"spinburst: the preference key {keyPath} could not be used ({keyProblem}); a new key was made.");
                }
            }
            else if (dataExists && !TryLoad(dataPath, key, values))
            {
                values.Clear();
                movedAside = MoveAside(dataPath);
                errors.WriteLine(
                    $"spinburst: the preference file {dataPath} is damaged, cut short or was made under another key; " +
                    $"it was moved to {movedAside} and the game starts from the default settings.");
            }

            return new EncryptedPreferenceStore(folder, key, values, errors) { MovedAsidePath = movedAside };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be used as it is; nothing in it is touched and the game keeps this run's progress in memory.
            errors.WriteLine(
                $"spinburst: the preference folder {folder} cannot be used ({e.Message}); " +
                "the game starts from the default settings and keeps progress only until it ends.");
            return new EncryptedPreferenceStore(folder, RandomNumberGenerator.GetBytes(KeySize), new Dictionary<string, string>(StringComparer.Ordinal), errors)
            {
                memoryOnly = true,
            };
        }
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
            if (memoryOnly) return;
            try
            {
                WriteAll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game keeps running on the values in memory; say so once rather than on every set.
                if (!writeFailureReported)
                {
                    errors.WriteLine($"spinburst: the preference file {dataPath} could not be written ({e.Message}); progress is kept only until the game ends.");
                    writeFailureReported = true;
                }
            }
        }
    }

    private void WriteAll()
    {
        byte[] plain = Serialize(values);
        byte[] sealedFile = Seal(key, plain);
        CryptographicOperations.ZeroMemory(plain);

        string temp = Path.Combine(Folder, TempFileName);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(sealedFile);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, dataPath, overwrite: true);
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

    private static bool TryLoad(string path, byte[] key, Dictionary<string, string> into)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
            return false;
        }
    }

    private static byte[]? TryReadKey(string keyPath, out string? problem)
    {
        problem = null;
        if (!File.Exists(keyPath)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(keyPath);
            if (bytes.Length == KeySize) return bytes;
            problem = "its key file is damaged";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"its key file cannot be read: {e.Message}";
        }
        return null;
    }

    private static byte[] CreateKey(string keyPath)
    {
        byte[] key = RandomNumberGenerator.GetBytes(KeySize);
        string temp = keyPath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        // A leftover temporary file keeps its old mode through FileMode.Create, so set it again.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, OwnerOnly);
        File.Move(temp, keyPath, overwrite: true);
        return key;
    }

    private static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Moves a file that cannot be used to a name with the time in it, never over another file.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
