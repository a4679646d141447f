using Pushers.Desktop.CommandLine;

namespace Pushers.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLineOptions.Parse(new[]
        {
            "--frames", "120", "--scene", "Level 2", "--screenshot", "shot.png", "--data-dir", "d",
            "--width=720", "--height", "1280", "--fullscreen", "--seed", "-7",
        }, out var error);
        Assert.Null(error);
        Assert.Equal(120, o.Frames);
        Assert.Equal("Level 2", o.Scene);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(720, o.Width);
        Assert.Equal(1280, o.Height);
        Assert.True(o.Fullscreen);
        Assert.Equal(-7, o.Seed);
        Assert.False(o.Headless);

        var d = CommandLineOptions.Parse(Array.Empty<string>(), out _);
        Assert.Equal((540, 960, 0, false), (d.Width, d.Height, d.Frames, d.Fullscreen));
        Assert.Equal("L", CommandLineOptions.Parse(new[] { "--level", "L" }, out _).Scene);
        Assert.Equal(CommandLineOptions.DefaultScreenshotFrames, CommandLineOptions.Parse(new[] { "--screenshot", "a.png" }, out _).Frames);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--width needs a whole number above 0, not '0'", "--width", "0")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "3", "--screenshot", "x.png")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("unknown option 'stray'", "stray")]
    public void Mistakes_are_named(string message, params string[] args)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_lists_every_option_and_a_new_option_is_one_table_entry()
    {
        var option = OptionSpec.Stored("--autoplay-test", "N", "play by itself");
        CommandLineOptions.Table.Add(option);
        try
        {
            var help = CommandLineOptions.HelpText();
            foreach (var s in CommandLineOptions.Table) Assert.Contains(s.Name, help);
            Assert.Contains("--autoplay-test N", help);
            var o = CommandLineOptions.Parse(new[] { "--autoplay-test", "3" }, out var error);
            Assert.Null(error);
            Assert.Equal("3", o.Extra["--autoplay-test"]);
        }
        finally { CommandLineOptions.Table.Remove(option); }
    }
}
