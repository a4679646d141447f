namespace Pushers.Desktop.CommandLine;

/// <summary>
/// One command-line option: its name, the name of its value (null for a switch), a line of help, and
/// what it sets.
/// </summary>
public sealed class OptionSpec
{
    public readonly string Name;
    public readonly string ValueName;
    public readonly string Help;
    public readonly Action<CommandLineOptions, string> Apply;
    /// <summary>Takes every following argument up to the next option (none is fine), handed over one a line.</summary>
    public bool TakesList { get; init; }

    public OptionSpec(string name, string valueName, string help, Action<CommandLineOptions, string> apply)
    {
        Name = name; ValueName = valueName; Help = help; Apply = apply;
    }

    /// <summary>An option stored in <see cref="CommandLineOptions.Extra"/> ("true" for a switch).</summary>
    public static OptionSpec Stored(string name, string valueName, string help) =>
        new(name, valueName, help, (o, v) => o.Extra[name] = v ?? "true");

    /// <summary>An option followed by any number of values (say files), stored one a line in <see cref="CommandLineOptions.Extra"/>.</summary>
    public static OptionSpec StoredList(string name, string valueName, string help) =>
        new(name, $"[{valueName}...]", help, (o, v) => o.Extra[name] = v) { TakesList = true };

    /// <summary>The values of a <see cref="StoredList"/> option as stored.</summary>
    public static IReadOnlyList<string> ListOf(string stored) =>
        string.IsNullOrEmpty(stored) ? [] : stored.Split('\n');
}
