using System.Collections.Immutable;
using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;
using Pushers.Engine;

namespace Pushers.Desktop;

/// <summary>
/// Runs instead of the game when the command line asks for it (content validation, say): an exit code,
/// or null when it was not asked for.
/// </summary>
public delegate int? DesktopCommand(CommandLineOptions options, TextWriter stdout, TextWriter stderr);

/// <summary>
/// What one run of the executable is made of. <c>Program.Main</c> builds the shipped one; tests build
/// their own, with only the parts they need. Nothing here changes once built: a variant is a copy
/// (<c>with { ... }</c>), so one run's additions never leak into another.
/// </summary>
public sealed record DesktopComposition
{
    /// <summary>The options the command line may use, in --help order.</summary>
    public OptionTable Options { get; init; } = OptionTable.BuiltIn;

    /// <summary>Tried in order before any host is made; the first that answers ends the run.</summary>
    public ImmutableArray<DesktopCommand> Commands { get; init; } = [];

    /// <summary>Run in order on every new host before its first scene loads (content, extra scenes).</summary>
    public ImmutableArray<Action<Host, CommandLineOptions>> HostSetup { get; init; } = [];

    /// <summary>Screen-space drawers (the UI) made for each window, drawn in order over the 3D frame.</summary>
    public ImmutableArray<Func<Host, IOverlayDrawer>> Overlays { get; init; } = [];

    /// <summary>Made and started in order when the window opens (the sound device), stopped in reverse.</summary>
    public ImmutableArray<Func<Host, IDesktopService>> Services { get; init; } = [];

    /// <summary>Where a held space bar presses, in engine screen points; null (or a null answer) for the mouse.</summary>
    public Func<Host, Vector2?> SpaceBarTarget { get; init; }
}
