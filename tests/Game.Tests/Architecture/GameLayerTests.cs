/*
 * Holds src/Game to a layer order by checking both the built assembly and the source tree against
 * one table, Layers. The dependency test runs once per row: it widens the row's direct permissions
 * with Reachable and forbids the rest. That check selects types by namespace, so the other tests
 * keep it meaningful: the table must be free of cycles, the game's types must sit in a listed
 * namespace, and source files must declare the namespace their folder implies.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using NetArchTest.Rules;
using Pushers.Game.Core;

namespace Pushers.Game.Tests.Architecture;

/// <summary>
/// The folders of src/Game are layers: each may use the folders below it and never one above. The table
/// is the one place the order is written (docs/architecture.md explains it); a new folder gets a row.
/// </summary>
public class GameLayerTests
{
    /// <summary>A folder of src/Game, its namespace under Pushers.Game, and the folders it may use directly.</summary>
    public sealed record Layer(string Folder, string Namespace, params string[] MayUse);

    // Bottom first. A folder may also use whatever the folders it names may use.
    public static readonly Layer[] Layers =
    [
        new("platform", "Platform"),
        new("core", "Core", "Platform"),
        new("math", "Maths", "Core"),
        new("persistence", "Persistence", "Core"),
        new("services", "Services", "Core"),
        new("motion", "Motion", "Maths"),
        new("spline", "Spline", "Maths"),
        new("camera", "Cameras", "Maths"),
        new("effects", "Effects", "Motion"),
        new("play", "Play", "Cameras", "Motion", "Persistence", "Services"),
        new("pusher", "Pusher", "Play"),
        new("tutorial", "Tutorial", "Play"),
        new("character", "Character", "Play"),
        new("ui", "UI", "Pusher", "Tutorial", "Effects"),
        new("app", "App", "UI", "Character"),
    ];

    const string Root = "Pushers.Game";
    static readonly Assembly Game = typeof(CTime).Assembly;

    /// <summary>
    /// Looks up by namespace part, not folder, so the math row is found as Maths. An unknown name
    /// throws the message below, and two rows with one namespace make SingleOrDefault throw.
    /// </summary>
    static Layer Named(string ns) =>
        Layers.SingleOrDefault(l => l.Namespace == ns) ?? throw new InvalidOperationException($"the layer table names '{ns}', which has no row");

    /// <summary>Every layer reachable from <paramref name="layer"/> through the table.</summary>
    static HashSet<string> Reachable(Layer layer)
    {
        // A name is expanded only when first added to seen, so the walk ends even if the table has
        // a cycle. Effects yields Motion, Maths, Core and Platform. The start layer is not put in,
        // so it appears only if some path leads back to it, which is what the cycle test looks
        // for.
        var seen = new HashSet<string>();
        var todo = new Stack<string>(layer.MayUse);
        while (todo.Count > 0)
        {
            var ns = todo.Pop();
            if (seen.Add(ns)) foreach (var next in Named(ns).MayUse) todo.Push(next);
        }
        return seen;
    }

    public static TheoryData<string> LayerNames() => new(Layers.Select(l => l.Namespace));

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void A_folder_uses_no_folder_above_it(string layerName)
    {
        var layer = Named(layerName);
        // A selection that matched nothing would pass every rule.
        Assert.NotEmpty(Types.InAssembly(Game).That().ResideInNamespace($"{Root}.{layer.Namespace}").GetTypes());
        var allowed = Reachable(layer);
        // Siblings are forbidden as well as higher layers: Motion may not use Spline, though both
        // rest on Maths. App reaches every other row except Spline, so Spline is its only
        // forbidden target.
        var forbidden = Layers.Where(l => l != layer && !allowed.Contains(l.Namespace)).Select(l => $"{Root}.{l.Namespace}").ToArray();
        if (forbidden.Length == 0) return;

        var failures = new List<string>();
        // One query per target, so that a failure can say which layer was used.
        foreach (var target in forbidden)
        {
            var result = Types.InAssembly(Game).That().ResideInNamespace($"{Root}.{layer.Namespace}")
                .ShouldNot().HaveDependencyOn(target).GetResult();
            if (!result.IsSuccessful)
                failures.AddRange(result.FailingTypeNames.Select(t => $"{t} uses {target}"));
        }
        Assert.True(failures.Count == 0,
            $"{Root}.{layer.Namespace} may use {(allowed.Count == 0 ? "no other folder" : "only " + string.Join(", ", allowed.Order()))}, but:\n  " + string.Join("\n  ", failures));
    }

    [Fact]
    public void The_table_has_no_cycle_and_names_only_its_own_rows()
    {
        // Reachable resolves each name through Named, which throws for a name without a row, so
        // this loop covers both halves of the test's name.
        foreach (var layer in Layers)
            Assert.DoesNotContain(layer.Namespace, Reachable(layer));
    }

    [Fact]
    public void Every_game_type_lives_in_a_layer_of_the_table()
    {
        var known = Layers.Select(l => $"{Root}.{l.Namespace}").ToArray();
        // Types without a namespace are passed over. The dot in the prefix test matters: without
        // it a Pushers.Game.Playback would count as part of Play.
        var strays = Game.GetTypes()
            .Where(t => t.Namespace != null && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .Where(t => !known.Any(ns => t.Namespace == ns || t.Namespace.StartsWith(ns + ".", StringComparison.Ordinal)))
            .Select(t => t.FullName)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(strays.Count == 0, "types outside every layer (give the folder a row, or the file its folder's namespace):\n  " + string.Join("\n  ", strays));
    }

    [Fact]
    public void Every_source_file_declares_the_namespace_of_its_folder()
    {
        var source = SourceFolder();
        var folders = Directory.GetDirectories(source).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).Order().ToList();
        // Whole sorted lists are compared, so a folder without a row fails and so does a row
        // without a folder.
        Assert.Equal(Layers.Select(l => l.Folder).Order(), folders);

        var wrong = new List<string>();
        // Matches file-scoped declarations only, at the start of any line. A file with a braced
        // namespace, or with none, gives (none) and is listed as wrong.
        var declared = new Regex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
        foreach (var layer in Layers)
        {
            var folder = Path.Combine(source, layer.Folder);
            foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                // Sub-folders nest: services/sdk holds Pushers.Game.Services.Sdk.
                var sub = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!);
                var expected = $"{Root}.{layer.Namespace}" + (sub == "." ? "" : "." + string.Join(".", sub.Split(Path.DirectorySeparatorChar).Select(Pascal)));
                var actual = declared.Match(File.ReadAllText(file)) is { Success: true } m ? m.Groups[1].Value : "(none)";
                if (actual != expected) wrong.Add($"{Path.GetRelativePath(source, file)}: {actual}, expected {expected}");
            }
        }
        Assert.True(wrong.Count == 0, "files in the wrong namespace:\n  " + string.Join("\n  ", wrong));
    }

    /// <summary>
    /// Raises the first letter only, so sdk becomes Sdk; the string must not be empty.
    /// </summary>
    static string Pascal(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    static string SourceFolder()
    {
        // Climbs from the test's output directory towards the root. The project file must be
        // present, so a folder that merely happens to be called src/Game is not taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(candidate, "Pushers.Game.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Game not found above " + AppContext.BaseDirectory);
    }
}
