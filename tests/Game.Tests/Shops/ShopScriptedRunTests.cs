/*
 * Runs the game as a separate process, driven by a step script, and checks the outcome by exit
 * code and by SQL on the database it leaves behind. GuestWithCoins must come first: its run
 * creates the account and the database, and only then can coins be written. The second Run finds
 * that guest again because both runs share one data folder.
 */
using Microsoft.Data.Sqlite;
using TumbleRush.Game.Tests.Boot;

namespace TumbleRush.Game.Tests.Shops;

/// <summary>
/// The shops as a player uses them: the game executable, headless, against its own embedded server on a fresh
/// data folder. A first run makes the guest; the guest is then given coins in the server's database, and a
/// second run buys, selects and races.
/// </summary>
public sealed class ShopScriptedRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumble-shops").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can keep a file open, and Windows refuses to delete an open
        // file, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private string Data => Path.Combine(_folder, "data");

    /// <summary>
    /// The script file is overwritten by each run, while the data folder stays. The seed is fixed
    /// so that runs start from the same random state.
    /// </summary>
    private GameProcess.Outcome Run(string script)
    {
        var file = Path.Combine(_folder, "steps.txt");
        File.WriteAllText(file, script);
        return GameProcess.Run(_folder, null, ["--headless", "--data-dir", Data, "--seed", "5", "--script", file]);
    }

    /// <summary>
    /// Single throws unless exactly one database file exists, so this works only after a run has
    /// created it.
    /// </summary>
    private string Database => Directory.GetFiles(Data, "tumble-rush.db", SearchOption.AllDirectories).Single();

    private T Query<T>(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Database};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Integers come back from SQLite as long and are converted to T. A query that yields no
        // row gives null, which throws for a value type such as long.
        return (T)Convert.ChangeType(cmd.ExecuteScalar()!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private void GuestWithCoins(int coins)
    {
        var first = Run("""
            wait-scene intro
            click Play as guest
            wait-scene menu_principal
            """);
        Assert.True(first.ExitCode == 0, first.ToString());
        // There is no WHERE, so the single guest needs no id. RETURNING 1 yields a row only if a
        // user was updated; with an empty table the query throws instead of passing.
        Assert.Equal(1, Query<long>($"UPDATE users SET coins = {coins} RETURNING 1"));
    }

    [Fact]
    public void A_ball_is_bought_selected_and_raced()
    {
        GuestWithCoins(1500);
        var run = Run("""
            wait-scene menu_principal
            expect-text 1500
            click MARBLES
            wait-scene seleccion_bolas 1
            click >
            wait 1
            click Unlock
            expect-text 1000 coins
            click Pay with coins
            click Yes
            expect-text Buying...
            click Select
            click Menu
            wait-scene menu_principal
            click PLAY
            wait-scene selecciona_pantalla
            click 1
            click Race!
            wait-scene solo_pantallas_1
            expect-ball 2
            timeout 120
            autoplay
            expect-text FINISH!
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(2, Query<long>("SELECT last_ball FROM users"));
        // 1500 less the 1000 for ball 2 leaves 500; the range leaves room for coins gained in the
        // race.
        Assert.InRange(Query<long>("SELECT coins FROM users"), 500, 500 + 159);
    }

    [Fact]
    public void A_skin_is_bought_selected_and_worn_in_the_race()
    {
        GuestWithCoins(8000);
        var run = Run("""
            wait-scene menu_principal
            click SKINS
            wait-scene seleccion_skins
            click Candy swirl
            expect-text 8000 coins
            click Pay with coins
            click Yes
            expect-text Already bought skin
            click Select
            expect-text Used Skin
            click Close
            expect-text Equipped
            click Menu
            wait-scene menu_principal
            click PLAY
            wait-scene selecciona_pantalla
            click 1
            click Race!
            wait-scene solo_pantallas_1
            expect-ball 1 skin 13
            timeout 120
            autoplay
            expect-text FINISH!
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        // group_concat joins the rows with commas, so a plain 13 also proves that no second skin
        // was stored.
        Assert.Equal("13", Query<string>("SELECT group_concat(skin) FROM owned_skins"));
        // The skin takes all 8000 coins, so whatever is left was gained after the purchase.
        Assert.InRange(Query<long>("SELECT coins FROM users"), 0, 159);
    }
}
