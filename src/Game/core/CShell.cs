namespace Pushers.Game.Core;

/// <summary>Entry point for typed commands; no command is defined, so nothing happens yet.</summary>
public sealed class CShell
{
    public void ProcessShellCommand(string text)
    {
        _ = (text ?? "").Split(' ');
    }
}
