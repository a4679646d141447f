namespace Pushers.Desktop;

/// <summary>
/// Why the content folder cannot be played, left on the host by <see cref="GameContent.Install"/>. The run
/// then refuses to start rather than falling back to a scene the player never asked for.
/// </summary>
public sealed class ContentProblem
{
    /// <summary>The full problem, naming the file and place: for standard error and the log.</summary>
    public string Message;

    /// <summary>The first fault alone (file, place, reason), short enough for the window.</summary>
    public string Detail;

    /// <summary>What the window says to the player.</summary>
    public string Text => "The game could not start: its files are damaged.\n\n" + Detail;
}
