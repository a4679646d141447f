/*
 * Turns command-line arguments into a CommandLineOptions by looking each one up in a table of
 * OptionSpec entries, and prints the same table as help. Parse makes one pass: it finds the entry,
 * works out its value from the entry's shape (switch, single value or list) and lets the entry's
 * Apply write the result. The number and name helpers at the end are called from those Apply
 * lambdas and report bad input by throwing FormatException, which Parse turns into its error text.
 * Rules that span several options are checked only after the whole pass.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text;

namespace Pushers.Desktop.CommandLine;

/// <summary>
/// The options a program understands, in the order --help lists them. A table never changes once made:
/// a program with more options builds a bigger table with <see cref="With"/>.
/// </summary>
public sealed class OptionTable
{
    /// <summary>The options every run of the executable has, whatever else it is composed of.</summary>
    public static readonly OptionTable BuiltIn = new(
    [
        new("--help", null, "show this list and exit", (o, _) => o.Help = true),
        new("--headless", null, "run without a window (needs --frames)", (o, _) => o.Headless = true),
        new("--frames", "N", "run N frames of 1/60 s, then exit", (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--scene", "NAME", "start in the scene NAME", (o, v) => o.Scene = v),
        new("--level", "NAME", "same as --scene", (o, v) => o.Scene = v),
        new("--screenshot", "FILE", "write frame N of --frames (default 60) to FILE (PNG), then exit", (o, v) => o.Screenshot = v),
        new("--data-dir", "DIR", "keep settings, logs and saved data under DIR", (o, v) => o.DataDir = NonEmpty("--data-dir", v)),
        new("--width", "PIXELS", "window width (default 540)", (o, v) => o.Width = PositiveInt("--width", v)),
        new("--height", "PIXELS", "window height (default 960)", (o, v) => o.Height = PositiveInt("--height", v)),
        new("--fullscreen", null, "fill the screen", (o, _) => o.Fullscreen = true),
        new("--sharp-edges", null, "draw without edge smoothing (by default it runs while frames have room for it)", (o, _) => o.SharpEdges = true),
        new("--seed", "S", "seed of the game's random numbers", (o, v) => o.Seed = AnyInt("--seed", v)),
        new("--autoplay", null, "play the level: tap, hold until --release pushers left, let go; print the result as JSON", (o, _) => o.Autoplay = true),
        new("--release", "N", "pushers the autoplay releases (default 10)", (o, v) => o.Release = NonNegativeInt("--release", v)),
        new("--time-limit", "SECONDS", "game seconds the autoplay waits for the decision (default 120)", (o, v) => o.TimeLimitSec = PositiveInt("--time-limit", v)),
        new("--close-after", "SECONDS", "with --autoplay in a window: close the window SECONDS after the result", (o, v) => o.CloseAfterSec = NonNegativeInt("--close-after", v)),
        new("--sound-log", "FILE", "in a window: write each sound started and each press and lift, with its real time, to FILE", (o, v) => o.SoundLog = NonEmpty("--sound-log", v)),
        new("--trace", null, "with --autoplay: one line of the level's state per second on standard error", (o, _) => o.Trace = true),
        new("--soak", "N", "play N levels back to back headless through the result buttons (picked by --seed), check the stored coins after each", (o, v) => o.Soak = PositiveInt("--soak", v)),
        new("--longest-frame", null, "with --headless and --frames: print the longest frame's wall time on standard error at the end", (o, _) => o.LongestFrame = true),
        new("--multithread-from", "N", "step the physics on worker threads once the world holds N bodies, whatever the level sets (0: never)", (o, v) => o.MultithreadFrom = NonNegativeInt("--multithread-from", v)),
        new("--record", "FILE", "write the session's seed, stored settings and input by frame to FILE", (o, v) => o.Record = NonEmpty("--record", v)),
        new("--replay", "FILE", "play a recorded session back headless and print the hash of its final state", (o, v) => o.Replay = NonEmpty("--replay", v)),
        new("--levels-played", "N", "unique levels the autoplayed player has finished (default: as if played in order)", (o, v) => o.LevelsPlayed = NonNegativeInt("--levels-played", v)),
        new("--level-in-scene", "N", "with --scene: start at the scene's N-th level (default 1), for scenes that hold several", (o, v) => o.LevelInScene = PositiveInt("--level-in-scene", v)),
    ]);

    /// <summary>
    /// Kept in the order given, which HelpText prints. With relies on AddRange returning a new
    /// array, so a table already handed out stays as it was.
    /// </summary>
    public ImmutableArray<OptionSpec> Specs { get; }

    /// <summary>Two entries of one name would leave the second unreachable: that is refused here.</summary>
    public OptionTable(IEnumerable<OptionSpec> specs)
    {
        Specs = [.. specs];
        // Ordinal, like the comparison in Find, so names differing only in case count as two
        // options. With builds through this constructor too, so added options are checked against
        // the existing ones. A duplicate inside BuiltIn would surface as a
        // TypeInitializationException when the class is first used.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Specs)
            if (!seen.Add(s.Name)) throw new ArgumentException($"the option {s.Name} is in the table twice", nameof(specs));
    }

    /// <summary>This table followed by <paramref name="more"/>.</summary>
    public OptionTable With(IEnumerable<OptionSpec> more) => new(Specs.AddRange(more));

    /// <summary>
    /// Exact, case-sensitive match; null when the table has no such name, which Parse reports as an
    /// unknown option.
    /// </summary>
    public OptionSpec Find(string name)
    {
        foreach (var s in Specs) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Reads <paramref name="args"/>; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public CommandLineOptions Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new CommandLineOptions();
        // Callers can tell the outcome by either side: error stays null exactly when an options
        // object is returned.
        error = null;
        // Names actually typed. The options object alone cannot show this: Release is 10 both by
        // default and after "--release 10".
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i], inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=', so "--scene=a=b" gives the value "a=b" and "--scene=" an
            // empty one, not null. The bound of 2 demands a name after the dashes: "--=x" stays
            // whole and ends as an unknown option.
            if (arg.StartsWith("--") && eq > 2) { inlineValue = arg[(eq + 1)..]; arg = arg[..eq]; }
            var option = Find(arg);
            if (option == null) { error = $"unknown option '{args[i]}' (--help lists the options)"; return null; }
            given.Add(option.Name);
            string value = null;
            if (option.TakesList)
            {
                if (inlineValue != null) { error = $"{option.Name} takes its values after a space"; return null; }
                // Stops at the next argument starting with "--"; a single dash does not stop it.
                // No values at all gives an empty string, which OptionSpec.ListOf reads back as an
                // empty list.
                var values = new List<string>();
                while (i + 1 < args.Count && !args[i + 1].StartsWith("--")) values.Add(args[++i]);
                value = string.Join("\n", values);
            }
            else if (option.ValueName != null)
            {
                // The inline form is the only way to pass a value that itself starts with "--". A
                // negative number works in both forms, since "-5" has one dash: "--seed -5" and
                // "--seed=-5" are equal.
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--")) value = args[++i];
                else { error = $"{option.Name} needs a value ({option.ValueName})"; return null; }
            }
            else if (inlineValue != null) { error = $"{option.Name} takes no value"; return null; }
            // Applied in argument order, so a repeated option overwrites its earlier value. Only
            // FormatException becomes a usage error; anything else Apply throws reaches the
            // caller.
            try { option.Apply(o, value); }
            catch (FormatException e) { error = e.Message; return null; }
        }
        // Help skips the combination rules below, but not the pass above: "--help --nonsense" is
        // still an error.
        if (o.Help) return o;
        // Zero can only mean that --frames was not given, because PositiveInt refuses it.
        if (o.Headless && o.Frames == 0 && !o.Autoplay) { error = "--headless needs --frames N (or --autoplay)"; return null; }
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs a window (drop --headless)"; return null; }
        // Options only the autoplay reads would otherwise be dropped without a word.
        foreach (var autoplayOnly in new[] { "--release", "--trace", "--close-after" })
            if (given.Contains(autoplayOnly) && !o.Autoplay) { error = $"{autoplayOnly} needs --autoplay"; return null; }
        if (o.SoundLog != null && o.Headless) { error = "--sound-log needs a window (drop --headless)"; return null; }
        // Level 1 is let through without a scene, being the default start anyway.
        if (o.LevelInScene > 1 && o.Scene == null) { error = "--level-in-scene needs --scene NAME"; return null; }
        // An explicit --frames wins; only a screenshot without one gets the default of 60.
        if (o.Screenshot != null && o.Frames == 0) o.Frames = CommandLineOptions.DefaultScreenshotFrames;
        return o;
    }

    public string HelpText()
    {
        var sb = new StringBuilder("Usage: Pushers.Desktop [options]\n\nOptions:\n");
        foreach (var s in Specs)
        {
            // Two spaces plus 22 padded characters put the help text at column 24, the same as the
            // 24 spaces after a line break. "--close-after SECONDS" has 21 characters and still
            // fits with one space; 22 would already wrap.
            var left = s.ValueName == null ? s.Name : s.Name + " " + s.ValueName;
            // A name too long for the column puts its help on the next line, so the column stays straight.
            sb.Append("  ").Append(left.Length < 22 ? left.PadRight(22) : left + "\n" + new string(' ', 24)).Append(s.Help).Append('\n');
        }
        return sb.ToString();
    }

    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{name} needs a {(name == "--data-dir" ? "folder" : "file")}, not an empty name") : v;

    /// <summary>
    /// TryParse also fails on null and on overflow, so 3000000000 gets the same message as "abc".
    /// Refusing 0 keeps it free as the "not given" value of Frames, Soak and LevelInScene.
    /// </summary>
    static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new FormatException($"{name} needs a whole number above 0, not '{v}'");
        return n;
    }

    /// <summary>
    /// For options where 0 is a real choice, such as --multithread-from 0 for never.
    /// </summary>
    static int NonNegativeInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            throw new FormatException($"{name} needs a whole number of 0 or more, not '{v}'");
        return n;
    }

    /// <summary>
    /// Any int is a usable seed, negative ones and 0 included; not giving one leaves Seed null.
    /// </summary>
    static int AnyInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new FormatException($"{name} needs a whole number, not '{v}'");
        return n;
    }
}
