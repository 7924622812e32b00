/*
 * The first test compares the credits with the project files themselves, so adding a package
 * without crediting it fails the build's tests. It finds the repository from the test's output
 * folder, gathers the references under `src` and looks each one up in `CreditsScene.Libraries`.
 * The second opens the credits scene and leaves it with its button.
 */
using System.Xml.Linq;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>The credits name every library the projects reference, and their screen leads back to the menu.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CreditsTests
{
    // Package and framework names as the project files write them, and the name the credits give them.
    private static readonly Dictionary<string, string> CreditedAs = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Microsoft.AspNetCore.App"] = "ASP.NET Core",
    };

    [Fact]
    public void Every_package_a_game_or_server_project_references_is_credited_with_its_licence()
    {
        // Climbs from the output folder until the folder with the solution file; `root` ends as
        // null if there is none.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "TumbleRush.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        // Elements are matched by local name, so an XML namespace in a project file does not hide
        // them.
        var references = Directory.GetFiles(Path.Combine(root.FullName, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(f => XDocument.Load(f).Descendants().Where(e => e.Name.LocalName is "PackageReference" or "FrameworkReference"))
            .Select(e => (string)e.Attribute("Include")!)
            .Distinct()
            .ToList();
        Assert.NotEmpty(references);
        // `ToDictionary` throws on a repeated key, so a library listed twice in the credits fails
        // here.
        var credited = CreditsScene.Libraries.ToDictionary(l => l.Library, l => l.Licence);
        foreach (var reference in references)
        {
            // A reference without an entry in `CreditedAs` must be credited under its own name.
            var name = CreditedAs.GetValueOrDefault(reference, reference);
            Assert.True(credited.TryGetValue(name, out var licence), $"'{reference}' is used but not in the credits");
            Assert.False(string.IsNullOrWhiteSpace(licence));
        }
    }

    [Fact]
    public void The_credits_screen_names_the_makers_and_goes_back_with_its_button()
    {
        using var f = new MenuFixture();
        f.Open(CreditsScene.Name);
        Assert.Contains("Tumble Rush", f.TextOf("texto_autores"));
        Assert.Equal("MIT", f.TextOf("licencia_Jitter2"));
        f.Click("Back");
        Assert.Equal(control_menu_ppal.Escena, f.World.Scenes.ActiveScene);
    }
}
