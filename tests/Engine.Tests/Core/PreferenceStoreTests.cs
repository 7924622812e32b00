/*
 * Saves preferences to a file in a temporary folder and reads them back through a second
 * PreferenceStore, so the checked values have passed through the disk. Each test gets its own
 * folder, made with the instance and deleted in Dispose. The damaged-file test follows the store
 * through setting the file aside, starting without its values and saving again.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Preferences;

namespace TumbleRush.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_of_the_store_and_a_wrong_type_reads_as_the_default()
    {
        var store = new PreferenceStore(FilePath, new MemoryLog());
        store.SetInt("idioma", 1);
        store.SetString("ID_USUARIO", "I20261223150000");
        store.SetString("acentos", "¡Pista ñ!");
        Assert.True(store.Save());

        var again = new PreferenceStore(FilePath, new MemoryLog());
        Assert.True(again.HasKey("idioma"));
        Assert.Equal(1, again.GetInt("idioma"));
        Assert.Equal("I20261223150000", again.GetString("ID_USUARIO"));
        Assert.Equal("¡Pista ñ!", again.GetString("acentos"));
        // ID_USUARIO holds text and idioma a number, so reading each as the other type must give
        // the caller's default, not a conversion or an exception.
        Assert.Equal(7, again.GetInt("ID_USUARIO", 7));
        Assert.Equal("x", again.GetString("idioma", "x"));
        Assert.False(again.HasKey("mostrar_rate"));
        Assert.Equal(3, again.GetInt("mostrar_rate", 3));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Cut-off JSON, an array at the root and a list in place of a value must all be treated alike.
    /// </summary>
    [Theory]
    [InlineData("{\"idioma\": 1, \"ID_US")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"idioma\": [1]}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new MemoryLog();
        var store = new PreferenceStore(FilePath, log);
        Assert.False(store.HasKey("idioma"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(log.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));

        store.SetInt("idioma", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(FilePath, log).GetInt("idioma"));
    }
}
