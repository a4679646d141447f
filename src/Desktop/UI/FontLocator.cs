/*
 * Picks one font file path by trying sources from the most specific to the broadest, and stops at
 * the first that yields one. Find drives the search, and a source with nothing to offer answers
 * null, which passes control to the next. IsUsable vets the paths from the variable, fontconfig
 * and the fixed list, while the folder scan filters by file pattern instead. Nothing is cached, so
 * each call searches again and may start a process.
 */
using System.Collections.Immutable;
using System.Diagnostics;

namespace Pushers.Desktop.UI;

/// <summary>
/// Finds a TrueType face on this machine for the UI: the file named by PUSHERS_UI_FONT, then what
/// fontconfig matches for a bold sans-serif, then well-known files and folders. Null when none is found
/// (the drawer then uses raylib's built-in font).
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "PUSHERS_UI_FONT";

    /// <summary>
    /// Order is preference, since the first existing file wins: on Linux and on Windows the bold
    /// faces stand before the regular one.
    /// </summary>
    static readonly ImmutableArray<string> KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    public static string Find(TextWriter log = null)
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            // A bad setting is not fatal: it is logged, if a log was given, and the search goes
            // on.
            if (IsUsable(env)) return env;
            log?.WriteLine($"{EnvironmentVariable} names '{env}', which is not a readable .ttf file; looking elsewhere.");
        }
        var matched = FromFontconfig();
        if (matched != null) return matched;
        foreach (var f in KnownFiles) if (IsUsable(f)) return f;
        return FromFolders();
    }

    /// <summary>
    /// Checks only existence and extension, in any letter case; the contents are not read, so a
    /// damaged .ttf still passes.
    /// </summary>
    static bool IsUsable(string path) =>
        File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase);

    static string FromFontconfig()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans-serif:bold")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            // fc-match names its closest match, which may be an .otf or .ttc; such a path counts
            // as no match.
            return p.ExitCode == 0 && IsUsable(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // no fontconfig here
        catch (IOException) { return null; }
    }

    static string FromFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots = { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".fonts"), Path.Combine(home, ".local/share/fonts"),
                           "/System/Library/Fonts", "/Library/Fonts", @"C:\Windows\Fonts" };
        // First sans face without "Bold" in its name, kept as a fallback until every root has been
        // searched.
        string any = null;
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            IEnumerable<string> files;
            try { files = Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var f in files)
            {
                var name = Path.GetFileName(f);
                // Returns at once, so DejaVuSans-Bold.ttf in a later root beats a DejaVuSans.ttf
                // already held in any.
                if (name.Contains("Sans", StringComparison.OrdinalIgnoreCase) && name.Contains("Bold", StringComparison.OrdinalIgnoreCase)) return f;
                if (any == null && name.Contains("Sans", StringComparison.OrdinalIgnoreCase)) any = f;
            }
        }
        return any;
    }
}
