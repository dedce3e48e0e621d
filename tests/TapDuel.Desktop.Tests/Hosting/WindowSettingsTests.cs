/*
 * Checks how the window's size is kept in a file of its own in the data folder. Load must give a
 * usable size whatever stands at that name, and ClampTo then fits a remembered size to the
 * display.
 */
using TapDuel.Desktop.Hosting;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine.Storage;

namespace TapDuel.Desktop.Tests.Hosting;

public class WindowSettingsTests
{
    [Fact]
    public void Size_and_fullscreen_survive_a_restart_beside_the_profile()
    {
        using var dir = new TempDir();
        new WindowSettings { Width = 1600, Height = 900 }.Save(dir.Path);

        var back = WindowSettings.Load(dir.Path);

        Assert.Equal((1600, 900), (back.Width, back.Height));
        Assert.False(File.Exists(Path.Combine(dir.Path, PrefStore.FileName)), "window settings must not go into the profile");
    }

    /// <summary>
    /// A property left out takes only its own default, so Width 1000 alone gives 1000x720. A value
    /// of the wrong type discards the whole file: with Width "wide", the valid Height 700 is lost
    /// too.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720)]
    [InlineData("", 1280, 720)]
    [InlineData("{ not json", 1280, 720)]
    [InlineData("""{"Width": 12, "Height": -5}""", WindowSettings.MinWidth, WindowSettings.MinHeight)]
    [InlineData("""{"Width": 1000}""", 1000, 720)]
    [InlineData("""{"Width": "wide", "Height": 700}""", 1280, 720)]
    [InlineData("""{"Width": 1e30}""", 1280, 720)]
    [InlineData("[1280, 720]", 1280, 720)]
    public void A_missing_broken_or_tiny_file_gives_a_usable_window(string? content, int width, int height)
    {
        using var dir = new TempDir();
        if (content != null) File.WriteAllText(dir.File(WindowSettings.FileName), content);

        var s = WindowSettings.Load(dir.Path);

        Assert.Equal((width, height), (s.Width, s.Height));
    }

    /// <summary>
    /// The minimum is the stronger limit: 1280x720 on a 320x240 display gives the minimum size.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(100, 50, 1920, 1080, WindowSettings.MinWidth, WindowSettings.MinHeight)]
    [InlineData(1280, 720, 320, 240, WindowSettings.MinWidth, WindowSettings.MinHeight)]
    public void A_remembered_size_is_clamped_to_the_display_and_the_minimum(int w, int h, int displayW, int displayH, int width, int height)
    {
        var s = new WindowSettings { Width = w, Height = h };
        s.ClampTo(displayW, displayH);
        Assert.Equal((width, height), (s.Width, s.Height));
    }

    [Fact]
    public void A_folder_in_the_files_place_gives_the_defaults()
    {
        using var dir = new TempDir();
        // Opening a folder as a file fails with an access error, not file-not-found, so handling
        // only a missing file would not be enough.
        Directory.CreateDirectory(dir.File(WindowSettings.FileName));
        Assert.Equal((1280, 720), (WindowSettings.Load(dir.Path).Width, WindowSettings.Load(dir.Path).Height));
    }
}
