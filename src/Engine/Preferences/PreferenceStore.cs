using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Preferences;

/// <summary>
/// The device's small key-value store of ints and strings, kept in one JSON file written atomically
/// (temporary file, flush, rename). A damaged file is set aside and the store starts empty.
/// With no file path the store lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly IEngineLog _log;

    public PreferenceStore(string? filePath, IEngineLog log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath is not null)
        {
            Load(filePath);
        }
    }

    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Where the last damaged file was moved, if one was found at start.</summary>
    public string? SetAsidePath { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The int at <paramref name="key"/>; the default when missing or stored as a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The string at <paramref name="key"/>; the default when missing or stored as an int.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    /// <summary>Writes the file when there is one; a failure is logged, never thrown into the game.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        try
        {
            var obj = new JsonObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                obj[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
            }
            var bytes = Encoding.UTF8.GetBytes(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences: could not write {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (node is not JsonObject obj)
            {
                throw new JsonException("the top level is not an object");
            }
            foreach (var (key, value) in obj)
            {
                _values[key] = value switch
                {
                    JsonValue v when v.TryGetValue<int>(out var i) => i,
                    JsonValue v when v.TryGetValue<string>(out var s) => s,
                    _ => throw new JsonException($"key '{key}' holds neither an int nor a string"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
        {
            _values.Clear();
            SetAside(path, e.Message);
        }
    }

    private void SetAside(string path, string reason)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        }
        try
        {
            File.Move(path, aside);
            SetAsidePath = aside;
            _log.Warning($"preferences: {path} was unreadable ({reason}); kept as {aside}, starting with no keys");
        }
        catch (IOException e)
        {
            _log.Error($"preferences: {path} was unreadable ({reason}) and could not be moved aside: {e.Message}");
        }
    }
}
