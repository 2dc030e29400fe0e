/*
 * Checks the command-line parser of the desktop program. Parse returns either options with a null
 * error, or null options with a message, and the tests always look at both. Good lines are
 * compared one option at a time through text, bad lines by a fragment of the message. Split turns
 * the readable line of a test row into the argument array that Parse takes.
 */
using Zephyrant.Desktop.Launch;

namespace Zephyrant.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Defaults_when_nothing_is_given()
    {
        // Null marks an option that was not given, so the caller can tell it from a chosen value.
        // Seed differs in having a real default of 1.
        var o = LaunchOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Null(o!.Scene);
        Assert.Equal(1, o.Seed);
        Assert.Null(o.DataDir);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.False(o.Headless);
        Assert.False(o.Help);
    }

    /// <summary>
    /// Values may follow a space or an equals sign. "-7" after --seed is taken as its value
    /// although it starts with a dash, and 2147483647 is the largest int.
    /// </summary>
    [Theory]
    [InlineData("--scene Demo", "scene", "Demo")]
    [InlineData("--scene=Level3", "scene", "Level3")]
    [InlineData("--seed 42", "seed", "42")]
    [InlineData("--seed -7", "seed", "-7")]
    [InlineData("--seed=2147483647", "seed", "2147483647")]
    [InlineData("--frames 1", "frames", "1")]
    [InlineData("--frames=600", "frames", "600")]
    [InlineData("--data-dir /tmp/some where", "data-dir", "/tmp/some where")]
    [InlineData("--screenshot out/shot.png", "screenshot", "out/shot.png")]
    [InlineData("--headless --frames 5", "headless", "True")]
    [InlineData("--help", "help", "True")]
    [InlineData("-h", "help", "True")]
    [InlineData("--scene Level1 --aircraft 7", "aircraft", "7")]
    [InlineData("--autopilot", "autopilot", "True")]
    [InlineData("--scene Level2 --boss", "boss", "True")]
    public void Good_command_lines(string line, string what, string expected)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // Reads the one option the row names, as text, so that a single theory can cover strings,
        // numbers and flags. Flags print as "True", numbers ignore the machine's culture, and a
        // misspelled name throws instead of passing.
        string actual = what switch
        {
            "scene" => o!.Scene!,
            "seed" => o!.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "frames" => o!.Frames!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "data-dir" => o!.DataDir!,
            "screenshot" => o!.Screenshot!,
            "headless" => o!.Headless.ToString(),
            "help" => o!.Help.ToString(),
            "aircraft" => o!.Aircraft!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "autopilot" => o!.Autopilot.ToString(),
            "boss" => o!.Boss.ToString(),
            _ => throw new ArgumentException(what),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Messages are matched by fragment, so a row may give just the telling part. The number
    /// 99999999999 does not fit an int and is refused like "abc". A following option such as
    /// --headless does not count as the value of --seed. The aircraft rows sit just outside both
    /// ends of 0 to 7.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0")]
    [InlineData("--frames -3", "--frames must be at least 1")]
    [InlineData("--aircraft 8", "--aircraft must be between 0 and 7, not 8")]
    [InlineData("--aircraft -1", "--aircraft must be between 0 and 7, not -1")]
    [InlineData("--scene=", "--scene needs a non-empty value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed given more than once")]
    [InlineData("--headless --frames 5 --screenshot a.png", "cannot be used with --headless")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var o = LaunchOptions.Parse(Split(line), out var error);
        // No half-filled options come back with an error, so nothing can start from a bad line.
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Usage_lists_every_option_of_the_table()
    {
        string usage = LaunchOptions.Usage;
        // The loop goes over the parser's own table, so an option added there is covered without a
        // change here.
        foreach (var option in LaunchOptions.Table)
            Assert.Contains(option.Name, usage);
    }

    // Splits on spaces, except inside a --data-dir value (so a path with a space can be tested).
    private static string[] Split(string line)
    {
        const string dataDir = "--data-dir ";
        int at = line.IndexOf(dataDir, StringComparison.Ordinal);
        // Everything after the option name becomes one value, and anything before it is left out,
        // so --data-dir has to stand alone in a test line.
        if (at >= 0) return new[] { "--data-dir", line[(at + dataDir.Length)..] };
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }
}
