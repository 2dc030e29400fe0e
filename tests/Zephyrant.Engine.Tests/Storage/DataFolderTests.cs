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

        string resolved = DataFolder.Resolve(option, name => env.GetValueOrDefault(name));

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void Without_any_home_it_still_gives_an_absolute_folder()
    {
        string resolved = DataFolder.Resolve(null, _ => null);
        Assert.True(Path.IsPathFullyQualified(resolved), resolved);
    }
}
