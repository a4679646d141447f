/*
 * Feeds argument arrays to the option table's parser and checks the options object or the error
 * that comes back. A good line gives a filled object and a null error, a bad one gives null and a
 * message naming the mistake. The last test extends the built-in table and checks that parsing and
 * help both follow the new entry.
 */
using Pushers.Desktop.CommandLine;

namespace Pushers.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Mixes both spellings, a value as the next argument and a value after an equals sign. The
        // seed -7 must pass as a value despite its leading dash.
        var o = OptionTable.BuiltIn.Parse(new[]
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

        // An empty line is valid and yields the defaults: a 540 by 960 window, 0 frames, not
        // fullscreen.
        var d = OptionTable.BuiltIn.Parse(Array.Empty<string>(), out _);
        Assert.Equal((540, 960, 0, false), (d.Width, d.Height, d.Frames, d.Fullscreen));
        // --level fills the same Scene property as --scene.
        Assert.Equal("L", OptionTable.BuiltIn.Parse(new[] { "--level", "L" }, out _).Scene);
        // A screenshot without --frames gets a default frame count instead of the 0 of an empty
        // line.
        Assert.Equal(CommandLineOptions.DefaultScreenshotFrames, OptionTable.BuiltIn.Parse(new[] { "--screenshot", "a.png" }, out _).Frames);
    }

    /// <summary>
    /// Each row holds the expected message first, then the arguments. Rows about one rule satisfy
    /// the others: the --screenshot row passes --frames 3, or --headless alone would already be an
    /// error.
    /// </summary>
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
    [InlineData("--data-dir needs a folder, not an empty name", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not an empty name", "--data-dir=")]
    [InlineData("--release needs --autoplay", "--release", "4")]
    [InlineData("--trace needs --autoplay", "--trace", "--headless", "--frames", "3")]
    [InlineData("--close-after needs --autoplay", "--close-after", "3")]
    [InlineData("--sound-log needs a window", "--headless", "--autoplay", "--sound-log", "s.tsv")]
    public void Mistakes_are_named(string message, params string[] args)
    {
        Assert.Null(OptionTable.BuiltIn.Parse(args, out var error));
        // Contains, not Equal, so text around the message may change without breaking a row.
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_lists_every_option_and_a_new_option_is_one_table_entry()
    {
        var table = OptionTable.BuiltIn.With([OptionSpec.Stored("--autoplay-test", "N", "play by itself")]);
        var help = table.HelpText();
        foreach (var s in table.Specs) Assert.Contains(s.Name, help);
        Assert.Contains("--autoplay-test N", help);
        var o = table.Parse(new[] { "--autoplay-test", "3" }, out var error);
        Assert.Null(error);
        // A stored option has no property of its own: its text lands unparsed in Extra, keyed by
        // the name with its dashes.
        Assert.Equal("3", o.Extra["--autoplay-test"]);
        // The built-in table is not the bigger one: a table never changes once made.
        Assert.DoesNotContain("--autoplay-test", OptionTable.BuiltIn.HelpText());
        Assert.Null(OptionTable.BuiltIn.Parse(new[] { "--autoplay-test", "3" }, out _));
        // Names are unique in a table: adding --seed again throws while the table is built, before
        // any parsing, and the message names the option.
        var twice = Assert.Throws<ArgumentException>(() => table.With([OptionSpec.Stored("--seed", null, "again")]));
        Assert.Contains("--seed", twice.Message);
    }
}
