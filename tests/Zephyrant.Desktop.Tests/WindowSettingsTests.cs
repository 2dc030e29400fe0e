/*
 * Tests that window settings survive a save and a load, and that a missing or unusable file leads
 * to the defaults. Each test works in its own temporary folder and passes a StringWriter for
 * messages, so it can tell a silent fallback from a reported one. The loaded flag shows whether
 * the values came from a file.
 */
using Zephyrant.Desktop.Window;

namespace Zephyrant.Desktop.Tests;

public class WindowSettingsTests
{
    [Fact]
    public void Size_place_fullscreen_and_vsync_come_back_as_saved()
    {
        using var temp = new TempFolder();
        var err = new StringWriter();
        // Fullscreen and vsync are both set against their defaults, so a load that fell back would
        // be noticed.
        var s = new WindowSettings { width = 700, height = 1244, x = 30, y = 40, fullscreen = true, vsync = false };
        Assert.True(s.Save(temp.Path, err));
        var back = WindowSettings.Load(temp.Path, err);
        Assert.True(back.loaded);
        Assert.Equal((700, 1244, 30, 40, true, false), (back.width, back.height, back.x, back.y, back.fullscreen, back.vsync));
        Assert.Equal("", err.ToString());
        // Saving must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("{ \"width\": 5")]                               // cut off
    [InlineData("[1, 2]")]                                       // not an object
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }")]     // not a number
    [InlineData("{ \"width\": 3, \"height\": 4 }")]              // too small to use
    [InlineData("{ \"width\": 540, \"height\": 960, \"vsync\": 7 }")]
    public void A_broken_file_is_told_about_and_the_window_opens_as_on_a_first_run(string json)
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, WindowSettings.FileName), json);
        var err = new StringWriter();
        var s = WindowSettings.Load(temp.Path, err);
        Assert.False(s.loaded);
        // One bad field is enough: all four values are expected to be the defaults, even where the
        // others in the file could be read.
        Assert.Equal((GameWindow.DefaultWidth, GameWindow.DefaultHeight, false, true), (s.width, s.height, s.fullscreen, s.vsync));
        Assert.Contains("window settings", err.ToString());
        Assert.Contains("first run", err.ToString());
    }

    [Fact]
    public void Without_a_file_the_window_opens_with_vsync_on_and_says_nothing()
    {
        using var temp = new TempFolder();
        var err = new StringWriter();
        var s = WindowSettings.Load(temp.Path, err);
        Assert.True(s.vsync);
        // The same flag as for a broken file; the empty message below is what sets the two cases
        // apart.
        Assert.False(s.loaded);
        Assert.Equal("", err.ToString());
    }
}
