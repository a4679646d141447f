using Pushers.Desktop.CommandLine;
using Pushers.Engine;
using Pushers.Engine.Content;

namespace Pushers.Desktop;

/// <summary>The game's content folder: scenes from data files, their validation and their schema.</summary>
public static class GameContent
{
    public static ComponentRegistry Registry() => ComponentRegistry.ForEngineAnd(typeof(Pushers.Game.Core.CTime).Assembly);

    /// <summary>The content folder: PUSHERS_CONTENT_DIR, or "content" beside or above the program.</summary>
    public static string Folder() =>
        Environment.GetEnvironmentVariable("PUSHERS_CONTENT_DIR") is { Length: > 0 } dir ? dir : ContentSceneSource.FindContentFolder();

    /// <summary>Adds the options and the host set-up; called once at start-up.</summary>
    public static void Register()
    {
        CommandLineOptions.Table.Add(OptionSpec.Stored("--validate-content", null, "check every scene and template file, then exit (1 on problems)"));
        CommandLineOptions.Table.Add(OptionSpec.Stored("--write-schema", "FILE", "write the JSON schema of the content files to FILE, then exit"));
        App.HostSetup.Add((host, _) => Install(host));
    }

    /// <summary>Runs the content-only commands; null when none was asked for.</summary>
    public static int? RunCommand(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.Extra.ContainsKey("--validate-content"))
        {
            var folder = Folder();
            if (folder == null) { stderr.WriteLine("error: no content folder found (set PUSHERS_CONTENT_DIR)"); return 1; }
            return ContentValidator.ValidateAll(folder, Registry(), stdout);
        }
        if (options.Extra.TryGetValue("--write-schema", out var file))
        {
            SchemaWriter.Write(file, Registry());
            stdout.WriteLine($"schema written to {file}");
            return 0;
        }
        return null;
    }

    static void Install(Host host)
    {
        var folder = Folder();
        if (folder == null) { host.Log.Warning("No content folder found; only built-in scenes are available."); return; }
        try { ContentSceneSource.Install(host, folder, Registry()); }
        catch (ContentException e) { host.Log.Error($"Content in '{folder}' cannot be used: {e.Message}"); }
    }
}
