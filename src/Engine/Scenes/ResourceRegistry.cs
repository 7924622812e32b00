namespace TumbleRush.Engine.Scenes;

/// <summary>Named assets ("materiales/skin_5"), made on first use by a registered factory and shared afterwards.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    public void Register<T>(string path, Func<T> factory) where T : class
    {
        _factories[path] = factory;
        _loaded.Remove(path);
    }

    public bool Contains(string path) => _factories.ContainsKey(path);

    /// <summary>The asset at <paramref name="path"/>, or null when none is registered or it is of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_loaded.TryGetValue(path, out var found))
        {
            return found as T;
        }
        if (!_factories.TryGetValue(path, out var factory))
        {
            return null;
        }
        var made = factory();
        _loaded[path] = made;
        return made as T;
    }
}
