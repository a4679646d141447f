using System.Reflection;
using Pushers.Game.Core;

namespace Pushers.Game.Tests.Architecture;

/// <summary>The projects' one-way arrows: Game and Desktop build on Engine; only Engine sees the physics package; only Desktop sees the drawing package.</summary>
public class ProjectArrowTests
{
    static string[] ReferencesOf(Assembly a) => a.GetReferencedAssemblies().Select(r => r.Name!).Order().ToArray();

    [Theory]
    [InlineData("engine", "Pushers.Game", "Pushers.Desktop", "Raylib-cs")]
    [InlineData("game", "Pushers.Desktop", "Raylib-cs", "Jitter2")]
    public void A_project_references_nothing_that_sits_above_or_beside_it(string project, params string[] forbidden)
    {
        var assembly = project == "engine" ? typeof(Component).Assembly : typeof(CTime).Assembly;
        var references = ReferencesOf(assembly);
        Assert.Empty(references.Intersect(forbidden));
        // The names are the real ones: the arrows that must exist are seen under them.
        Assert.Contains(project == "engine" ? "Jitter2" : "Pushers.Engine", references);
    }
}
