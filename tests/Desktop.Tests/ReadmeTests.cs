using System.Text.RegularExpressions;

namespace Pushers.Desktop.Tests;

/// <summary>The README is a newcomer's first page: every option it names must be one the program takes.</summary>
public class ReadmeTests
{
    static string Readme()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
    }

    [Fact]
    public void Every_option_the_readme_names_is_listed_by_help()
    {
        var folder = Pushers.Engine.Content.ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);
        var help = new StringWriter();
        App.Run(new[] { "--help" }, help, TextWriter.Null, Program.Compose(new GameContent(folder), TextWriter.Null));
        var listed = Regex.Matches(help.ToString(), @"^\s+(--[a-z][a-z-]*)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.Contains("--help", listed);

        // Options a program of our own takes, not the game's: the test runner's and the virtual screen's.
        var foreign = new HashSet<string> { "--project", "--filter", "--nologo", "--no-build", "--version" };
        var named = Regex.Matches(Readme(), @"(?<![\w-])--[a-z][a-z-]*").Select(m => m.Value).Where(o => !foreign.Contains(o)).Distinct().ToList();
        Assert.NotEmpty(named);
        var unknown = named.Where(o => !listed.Contains(o)).ToList();
        Assert.True(unknown.Count == 0, "the README names options --help does not list: " + string.Join(", ", unknown));
    }
}
