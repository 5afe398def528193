/*
 * Checks how command-line arguments become shell options. Parsing starts from a set of defaults
 * and either returns options with a null error, or returns null with a message that names the
 * faulty argument.
 */
namespace Floe.Desktop.Tests;

public class ShellOptionsTest
{
    private static readonly ShellOptions Defaults = new() { Title = "Slopewhirl", DataDirectory = "/data" };

    /// <summary>
    /// The cases cover blank and missing values, an option name standing where a value belongs,
    /// values of the wrong form, and unknown names. In "--data-dir --frames 3" the folder is
    /// reported missing; "--frames" is not taken as its name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "--frames", "3" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "--data-dir wants a folder path")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a value")]
    [InlineData(new[] { "--screenshot", "shots/" }, "--screenshot wants the path of a PNG file")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames wants a positive whole number")]
    [InlineData(new[] { "--autoplay", "soon" }, "--autoplay wants a whole number")]
    [InlineData(new[] { "frames", "3" }, "'frames' is not an option")]
    [InlineData(new[] { "--fullscreen", "yes" }, "Unknown option --fullscreen")]
    public void TestAnEmptyOrBadValueIsRefusedWithAClearMessage(string[] args, string message)
    {
        Assert.Null(ShellOptions.Parse(args, Defaults, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void TestHelpNeedsNoValueAndGoodValuesAreTaken()
    {
        var help = ShellOptions.Parse(new[] { "--help" }, Defaults, out var error);
        Assert.Null(error);
        Assert.True(help!.HelpRequested);

        // "-4" is accepted as a seed although it starts with a dash, unlike "--frames" after
        // "--data-dir". Relative paths come back absolute, resolved against the current directory.
        var options = ShellOptions.Parse(new[] { "--data-dir", "saves", "--size", "270x480", "--autoplay", "-4", "--screenshot", "a.png" }, Defaults, out error)!;
        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal((270, 480), (options.Width, options.Height));
        Assert.Equal(-4, options.AutoplaySeed);
        Assert.Equal(Path.GetFullPath("a.png"), options.ScreenshotPath);
        Assert.False(options.HelpRequested);
    }
}
