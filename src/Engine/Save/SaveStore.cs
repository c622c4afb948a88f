using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Waterpark.Engine;

/// <summary>
/// The key-value save file: records stored under string keys in one local JSON file, written
/// field by field. Every write replaces the whole file through a flushed temporary file renamed over
/// the old one, so a crash mid-save leaves the previous save whole. A file that cannot be read is moved
/// aside (never deleted), reported, and the store carries on empty so the game starts from defaults.
/// Main thread only.
/// </summary>
public sealed class SaveStore
{
    public const string DefaultFileName = "save.json";
    const int FormatVersion = 1;

    static SaveStore? defaultStore;

    // Keys in the order they were first written; values are the records' JSON text.
    readonly List<string> order = new();
    readonly Dictionary<string, byte[]> records = new(StringComparer.Ordinal);
    bool opened;
    bool keptCopyOfUnreadableRecord;
    string? refuseWrites; // set when an unreadable file could not be moved out of the way

    static SaveStore() => EngineStatics.RegisterReset(() => defaultStore = null);

    public SaveStore(string filePath)
    {
        if (string.IsNullOrWhiteSpace(filePath)) throw new ArgumentException("A save file path is needed.", nameof(filePath));
        FilePath = Path.GetFullPath(filePath);
    }

    /// <summary>The store in the user's data folder (<see cref="Application.PersistentDataPath"/>), following that folder if it changes.</summary>
    public static SaveStore Default
    {
        get
        {
            var path = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, DefaultFileName));
            if (defaultStore == null || defaultStore.FilePath != path) defaultStore = new SaveStore(path);
            return defaultStore;
        }
    }

    public string FilePath { get; }

    string TempPath => FilePath + ".tmp";

    /// <summary>The last problem the store met and dealt with (an unreadable file moved aside), or null.</summary>
    public string? LastProblem { get; private set; }

    /// <summary>Every problem met and dealt with since the file was last opened, oldest first.</summary>
    public IReadOnlyList<string> Problems => problems;

    readonly List<string> problems = new();

    /// <summary>Raised with a plain description when the store met a problem and dealt with it.</summary>
    public event Action<string>? ProblemReported;

    /// <summary>Where the last unreadable file was moved to, if one was.</summary>
    public string? LastSetAsidePath { get; private set; }

    /// <summary>Whether the save file exists (an unreadable file was moved aside and no longer counts).</summary>
    public bool FileExists()
    {
        EnsureOpened();
        return File.Exists(FilePath);
    }

    /// <summary>Whether a record is stored under the key; like field names, a key spelt in another case still counts.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpened();
        return StoredKey(key) != null;
    }

    /// <summary>The stored spelling of a key: the exact one, else the first that differs only in case.</summary>
    string? StoredKey(string key)
    {
        if (records.ContainsKey(key)) return key;
        for (int i = 0; i < order.Count; i++)
            if (string.Equals(order[i], key, StringComparison.OrdinalIgnoreCase)) return order[i];
        return null;
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            EnsureOpened();
            return order;
        }
    }

    /// <summary>Stores a record under a key, replacing its earlier value, and writes the file.</summary>
    /// <exception cref="SaveWriteException">The record could not be stored; memory and disk keep the previous save.</exception>
    public void Write<T>(string key, T record) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(record);
        WriteMany(new (string, object)[] { (key, record) });
    }

    /// <summary>Stores several records and writes the file once: all of them or, on failure, none.</summary>
    /// <exception cref="SaveWriteException">Nothing was stored; memory and disk keep the previous save.</exception>
    public void WriteMany(IReadOnlyList<(string Key, object Record)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        EnsureOpened();
        var encoded = new byte[entries.Count][];
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, record) = entries[i];
            if (string.IsNullOrEmpty(key)) throw new ArgumentException("A save key cannot be empty.", nameof(entries));
            if (record == null) throw new ArgumentNullException(nameof(entries), $"The record for '{key}' is missing.");
            try
            {
                encoded[i] = JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), SaveJson.Options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                throw new SaveWriteException($"The record '{key}' cannot be saved: {e.Message}", e);
            }
        }

        var previousOrder = order.ToArray();
        var previous = new Dictionary<string, byte[]>(records, StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            var key = entries[i].Key;
            // A record read under another spelling is replaced under this one, not kept beside it.
            var stored = StoredKey(key);
            if (stored == null) order.Add(key);
            else if (stored != key)
            {
                order[order.IndexOf(stored)] = key;
                records.Remove(stored);
            }
            records[key] = encoded[i];
        }
        try
        {
            Commit();
        }
        catch
        {
            order.Clear();
            order.AddRange(previousOrder);
            records.Clear();
            foreach (var kv in previous) records[kv.Key] = kv.Value;
            throw;
        }
    }

    /// <summary>
    /// Loads the record stored under <paramref name="key"/> into <paramref name="target"/>, keeping the
    /// object and the lists and records inside it. False (and nothing changed) when the key is not stored.
    /// Values that cannot be right (numbers that are not finite, enum values out of range, list entries
    /// lacking a record) are mended to their defaults or dropped, each reported, and a copy of the file kept.
    /// </summary>
    /// <exception cref="SaveReadException">The record cannot be read; the object is unchanged and a copy of the file was kept.</exception>
    public bool LoadInto<T>(string key, T target) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(target);
        EnsureOpened();
        var stored = StoredKey(key);
        if (stored == null) return false;
        var repairs = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(records[stored]);
            RecordPopulator.Populate(target, doc.RootElement, key, repairs);
        }
        catch (SaveReadException e)
        {
            KeepCopyOfUnreadableRecord($"The saved '{key}' could not be read: {e.Message}");
            throw;
        }
        catch (Exception e) when (e is not SaveStoreException)
        {
            // Whatever went wrong, the record is unreadable and the object was left as it was.
            KeepCopyOfUnreadableRecord($"The saved '{key}' could not be read: {e.Message}");
            throw new SaveReadException($"The saved '{key}' could not be read: {e.Message}", e);
        }
        if (repairs.Count > 0)
            KeepCopyOfUnreadableRecord($"The saved '{key}' was damaged and was mended: {string.Join(" ", repairs)}");
        return true;
    }

    /// <summary>Deletes the save file; the store is empty afterwards.</summary>
    /// <exception cref="SaveStoreException">The file could not be deleted.</exception>
    public void DeleteFile()
    {
        EnsureOpened();
        try
        {
            if (File.Exists(FilePath)) File.Delete(FilePath);
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException($"The save file '{FilePath}' could not be deleted: {e.Message}", e);
        }
        order.Clear();
        records.Clear();
        refuseWrites = null;
    }

    /// <summary>Forgets what was read so the next use reads the file again.</summary>
    public void Reload()
    {
        opened = false;
        refuseWrites = null;
        order.Clear();
        records.Clear();
    }

    // Reading -----------------------------------------------------------------------------------

    void EnsureOpened()
    {
        if (opened) return;
        order.Clear();
        records.Clear();
        problems.Clear();
        keptCopyOfUnreadableRecord = false;
        if (File.Exists(FilePath))
        {
            var keys = new List<string>();
            var values = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            string? problem = Read(FilePath, keys, values);
            if (problem == null)
            {
                order.AddRange(keys);
                foreach (var kv in values) records[kv.Key] = kv.Value;
            }
            else SetAside(problem);
        }
        // Open only now: with every record of a good file, or empty after a bad one was dealt with.
        opened = true;
    }

    /// <summary>Reads the file's records; a description of what is wrong, or null. Never throws.</summary>
    static string? Read(string path, List<string> keys, Dictionary<string, byte[]> values)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            return $"The save file could not be read ({e.Message}).";
        }
        try
        {
            return Parse(bytes, keys, values);
        }
        catch (Exception e)
        {
            // Whatever the damage, a file that cannot be parsed is unreadable, never a crash.
            return $"The save file is damaged ({e.Message}).";
        }
    }

    /// <summary>Fills the records from the file's bytes; a description of what is wrong, or null.</summary>
    static string? Parse(byte[] bytes, List<string> keys, Dictionary<string, byte[]> values)
    {
        // A text editor may have added a byte-order mark.
        var body = bytes.AsMemory();
        if (body.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        // The reader only checks the text of what it is asked to decode; the whole file must be text.
        int bad = FirstInvalidText(body.Span);
        if (bad >= 0) return $"The save file is damaged (byte {bad} is not valid text).";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            return $"The save file is damaged ({e.Message}).";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "The save file is not a save (no records).";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version))
                return "The save file has no format number.";
            if (version > FormatVersion) return $"The save file was written by a newer version of the game (format {version}).";
            if (!root.TryGetProperty("records", out var recs) || recs.ValueKind != JsonValueKind.Object)
                return "The save file has no records.";
            foreach (var p in recs.EnumerateObject())
            {
                if (values.ContainsKey(p.Name)) return $"The save file holds '{p.Name}' twice.";
                keys.Add(p.Name);
                values[p.Name] = JsonMarshal.GetRawUtf8Value(p.Value).ToArray();
            }
            return null;
        }
    }

    /// <summary>Offset of the first byte that is not part of well-formed UTF-8, or -1.</summary>
    static int FirstInvalidText(ReadOnlySpan<byte> text)
    {
        int at = 0;
        while (at < text.Length)
        {
            if (Rune.DecodeFromUtf8(text[at..], out _, out int used) != OperationStatus.Done) return at;
            at += used;
        }
        return -1;
    }

    void SetAside(string problem)
    {
        string? moved = null;
        try
        {
            moved = FreeAsidePath();
            File.Move(FilePath, moved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moved = null;
            problem += $" It could not be moved aside ({e.Message}).";
        }
        if (moved != null)
        {
            LastSetAsidePath = moved;
            Report($"{problem} It was kept as '{moved}' and the game starts fresh.");
        }
        else
        {
            // The file stays where it is; writing now would overwrite it, so writes are refused.
            refuseWrites = problem;
            Report(problem + " Saving is off so the file is not overwritten.");
        }
    }

    /// <summary>Reports a problem with one record, keeping one copy of the file as it was read.</summary>
    void KeepCopyOfUnreadableRecord(string problem)
    {
        if (keptCopyOfUnreadableRecord || !File.Exists(FilePath))
        {
            Report(problem);
            return;
        }
        try
        {
            var copy = FreeAsidePath();
            File.Copy(FilePath, copy);
            keptCopyOfUnreadableRecord = true;
            LastSetAsidePath = copy;
            Report($"{problem} A copy of the file was kept as '{copy}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"{problem} No copy could be kept ({e.Message}).");
        }
    }

    string FreeAsidePath()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string candidate = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{FilePath}.unreadable-{stamp}-{n}";
        return candidate;
    }

    void Report(string message)
    {
        LastProblem = message;
        problems.Add(message);
        EngineLog.Info("[save] " + message);
        ProblemReported?.Invoke(message);
    }

    // Writing -----------------------------------------------------------------------------------

    /// <summary>Test seam: runs after the temporary file is complete and before it replaces the save.</summary>
    internal Action? BeforeReplace;

    /// <summary>Flushes the save's folder after the rename; tests put in their own.</summary>
    internal Action<string> SyncFolder = FolderSync.Sync;

    void Commit()
    {
        if (refuseWrites != null)
            throw new SaveWriteException($"Saving is off because the existing save file could not be read or moved aside: {refuseWrites}");
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true }))
                {
                    w.WriteStartObject();
                    w.WriteNumber("format", FormatVersion);
                    w.WriteStartObject("records");
                    for (int i = 0; i < order.Count; i++)
                    {
                        w.WritePropertyName(order[i]);
                        w.WriteRawValue(records[order[i]], skipInputValidation: true);
                    }
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            FolderSync.Replace(TempPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDeleteTemp();
            throw new SaveWriteException($"The game could not be saved to '{FilePath}': {e.Message}", e);
        }
        try
        {
            SyncFolder(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new save is complete and in place; only its survival of a power cut is uncertain.
            EngineLog.Info($"[save] The save's folder could not be flushed: {e.Message}");
        }
    }

    void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save truncates it.
        }
    }
}
