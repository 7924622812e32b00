namespace TumbleRush.Server.Storage;

/// <summary>The store opened but cannot write (a read-only file or database, a full disk): the server must not serve.</summary>
public sealed class StoreUnwritableException(string store, string kind, Exception inner)
    : Exception($"the {store} database cannot be written ({kind}): {inner.Message.ReplaceLineEndings(" ")}", inner);
