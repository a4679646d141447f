using System.Collections.Immutable;
using Pushers.Desktop.CommandLine;
using Pushers.Engine;
using Pushers.Engine.Content;

namespace Pushers.Desktop;

/// <summary>The game's content folder: scenes from data files, their validation and their schema.</summary>
public sealed class GameContent
{
    /// <summary>The options of the content-only commands (<see cref="RunCommand"/>).</summary>
    public static readonly ImmutableArray<OptionSpec> Options =
    [
        OptionSpec.Stored("--validate-content", null, "check every scene and template file, then exit (1 on problems)"),
        OptionSpec.Stored("--write-schema", "FILE", "write the JSON schema of the content files to FILE, then exit"),
        OptionSpec.StoredList("--format-content", "FILE", "rewrite content files (all of them when none is named) in canonical style, then exit"),
        OptionSpec.Stored("--write-sounds", "DIR", "write every sound the game makes to DIR (NAME.f32: raw 32-bit float, mono, 44.1 kHz), then exit"),
        OptionSpec.StoredList("--check-format", "FILE", "list content files (all when none is named) not in canonical style, then exit (1 if any)"),
    ];

    /// <summary>The content folder; null when none was found (only built-in scenes are then available).</summary>
    public string Folder { get; }

    public GameContent(string folder) { Folder = folder; }

    /// <summary>The content folder: PUSHERS_CONTENT_DIR, or "content" beside or above the program.</summary>
    public static GameContent Locate() => new(
        Environment.GetEnvironmentVariable("PUSHERS_CONTENT_DIR") is { Length: > 0 } dir ? dir : ContentSceneSource.FindContentFolder());

    /// <summary>The component types content files may name: the engine's and the game's.</summary>
    public static ComponentRegistry Registry() => ComponentRegistry.ForEngineAnd(typeof(Pushers.Game.Core.CTime).Assembly);

    /// <summary>Runs the content-only commands; null when none was asked for.</summary>
    public int? RunCommand(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.Extra.ContainsKey("--validate-content"))
        {
            if (Folder == null) { stderr.WriteLine("error: no content folder found (set PUSHERS_CONTENT_DIR)"); return 1; }
            int result = ContentValidator.ValidateAll(Folder, Registry(), stdout);
            int textProblems = Pushers.Game.Persistence.CTranslationCheck.Run(Folder, stdout);
            if (textProblems == 0) stdout.WriteLine("texts: every language has every key");
            return textProblems > 0 ? 1 : result;
        }
        foreach (var (option, check) in new[] { ("--format-content", false), ("--check-format", true) })
        {
            if (!options.Extra.TryGetValue(option, out var list)) continue;
            var files = OptionSpec.ListOf(list);
            if (Folder == null && files.Count == 0) { stderr.WriteLine("error: no content folder found (set PUSHERS_CONTENT_DIR)"); return 1; }
            return new ContentFormatter(Registry()).FormatFiles(Folder, files, check, stdout);
        }
        if (options.Extra.TryGetValue("--write-sounds", out var soundDir)) return Audio.SoundExport.Write(soundDir, stdout, stderr);
        if (options.Extra.TryGetValue("--write-schema", out var file))
        {
            try { SchemaWriter.Write(file, Registry()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"error: the schema cannot be written to '{file}': {e.Message}");
                return 1;
            }
            stdout.WriteLine($"schema written to {file}");
            return 0;
        }
        return null;
    }

    /// <summary>
    /// Makes the content's scenes and build list the host's. Problems are logged, never thrown, and left
    /// on the host as a <see cref="ContentProblem"/> for the run to refuse.
    /// </summary>
    public void Install(Host host)
    {
        if (Folder == null) { host.Log.Warning("No content folder found; only built-in scenes are available."); return; }
        try { ContentSceneSource.Install(host, Folder, Registry()); }
        catch (ContentException e)
        {
            var message = $"content in '{Folder}' cannot be used: {e.Message}";
            host.Log.Error(message);
            host.SetService(new ContentProblem { Message = message, Detail = e.Errors.Count > 0 ? e.Errors[0].ToString() : e.Message });
        }
    }
}
