/*
 * Checks how the data folder is chosen from a command-line option and environment variables, and
 * how a leading tilde is treated. The variables are passed in as a lookup function, so a test can
 * state its own values without touching the real environment.
 */
using Zephyrant.Engine.Storage;

namespace Zephyrant.Engine.Tests.Storage;

public class DataFolderTests
{
    // Columns: --data-dir, ZEPHYRANT_DATA_DIR, XDG_DATA_HOME, HOME, expected.
    [Theory]
    [InlineData("/opt/cli", "/env/dir", "/xdg", "/home/p", "/opt/cli")]
    [InlineData("relative/cli", "/env/dir", "/xdg", "/home/p", "relative/cli")]
    [InlineData(null, "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/zephyrant")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/zephyrant")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/zephyrant")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/zephyrant")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/zephyrant")]
    // A tilde that reached the game unexpanded (quoted, or from a script) means the home folder.
    [InlineData("~/saves", "/env/dir", "/xdg", "/home/p", "/home/p/saves")]
    [InlineData("~", null, null, "/home/p", "/home/p")]
    [InlineData(null, "~/env", null, "/home/p", "/home/p/env")]
    [InlineData("~bob/saves", null, null, "/home/p", "~bob/saves")]   // refused by the command line, not guessed
    [InlineData("a/~/b", null, null, "/home/p", "a/~/b")]
    public void Resolves_in_order_of_precedence(string? option, string? dataDir, string? xdg, string? home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return; // the table is written with Unix paths

        var env = new Dictionary<string, string?>
        {
            ["ZEPHYRANT_DATA_DIR"] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // The first usable source wins. An empty string counts as unset, and a relative
        // XDG_DATA_HOME is passed over, while a relative option is returned as it stands. Just the
        // last two sources get a suffix: HOME=/home/p gives /home/p/.local/share/zephyrant.
        string resolved = DataFolder.Resolve(option, name => env.GetValueOrDefault(name));

        Assert.Equal(expected, resolved);
    }

    [Theory]
    [InlineData("~/x", "/home/p", null)]
    [InlineData("/abs/x", null, null)]
    [InlineData("~bob/x", "/home/p", "another user's home")]
    [InlineData("~/x", null, "$HOME is not set")]
    public void A_tilde_that_cannot_be_expanded_is_named(string path, string? home, string? problem)
    {
        // A null result means there is nothing to complain of; otherwise the message has to hold
        // the given words. With HOME set ~/x gives null, and without it the message names $HOME.
        string? said = DataFolder.TildeProblem(path, name => name == "HOME" ? home : null);
        if (problem == null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }

    [Fact]
    public void Without_any_home_it_still_gives_an_absolute_folder()
    {
        string resolved = DataFolder.Resolve(null, _ => null);
        // Only the shape of the path is checked, since with no variable set there is no fixed path
        // to expect.
        Assert.True(Path.IsPathFullyQualified(resolved), resolved);
    }
}
