/*
 * Checks how GameSession.ScriptFolder completes a server address: without a path it gets the
 * default juego folder, and with one it stays as given.
 */
using TumbleRush.Game.Hosting;

namespace TumbleRush.Game.Tests.Net;

public sealed class ServerAddressTests
{
    /// <summary>
    /// Uri reports the path "/" for a bare host with or without the final slash, so both forms end
    /// alike. A folder given without a final slash does not gain one.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/juego/", "http://127.0.0.1:5080/juego/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/juego/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/juego/")]
    [InlineData("https://games.example/tumble/", "https://games.example/tumble/")]
    [InlineData("https://games.example/tumble", "https://games.example/tumble")]
    public void The_server_address_names_the_scripts_folder_or_gets_the_default_one(string given, string used)
    {
        Assert.Equal(used, GameSession.ScriptFolder(new Uri(given)).ToString());
    }
}
