namespace Pushers.Desktop.Running;

/// <summary>
/// The window could not be opened because there is nothing to show it on. Callers turn this into advice
/// (run headless) rather than a crash; every other failure to open stays a plain error.
/// </summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}
