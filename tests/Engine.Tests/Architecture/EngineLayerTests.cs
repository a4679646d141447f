using System.Reflection;
using System.Text.RegularExpressions;
using NetArchTest.Rules;

namespace Pushers.Engine.Tests.Architecture;

/// <summary>
/// The engine's namespaces are layers. Core (the namespace Pushers.Engine: the Core, Input, Routines,
/// Scenes, Storage and Time folders) is at the bottom; the subsystems build on it; Content, which turns
/// files into objects of every kind, is at the top. docs/architecture.md explains the order.
/// </summary>
public class EngineLayerTests
{
    /// <summary>An engine namespace (empty for Core) and the namespaces it may use directly.</summary>
    public sealed record Layer(string Name, params string[] MayUse);

    // Bottom first. A layer may also use whatever the layers it names may use.
    public static readonly Layer[] Layers =
    [
        new(""),
        new("Physics", ""),
        new("Audio", ""),
        new("Animation", ""),
        new("Rendering", ""),
        new("Splines", ""),
        new("UI", "Rendering"),
        new("Cameras", "Rendering"),
        new("Navigation", "Physics"),
        new("Content", "Physics", "Audio", "Animation", "UI", "Cameras"),
    ];

    /// <summary>
    /// References against the order that are known and allowed, type by type. Each must still occur: one
    /// that no longer does fails the test, so the list only shrinks.
    /// </summary>
    static readonly (string Type, string Uses, string Why)[] Exemptions =
    [
        // The component hooks take physics arguments (OnTriggerEnter(Collider), OnCollisionEnter(Collision))
        // and the host owns the physics world: the scene graph's contract names them, so Core sees Physics
        // through these two types and no others.
        ("Pushers.Engine.Component", "Physics", "hook signatures"),
        ("Pushers.Engine.Host", "Physics", "host.Physics"),
    ];

    static readonly Assembly Engine = typeof(Component).Assembly;

    static string Full(string name) => name.Length == 0 ? "Pushers.Engine" : "Pushers.Engine." + name;
    static string Label(string name) => name.Length == 0 ? "Core" : name;

    static Layer Named(string name) =>
        Layers.SingleOrDefault(l => l.Name == name) ?? throw new InvalidOperationException($"the layer table names '{name}', which has no row");

    static HashSet<string> Reachable(Layer layer)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>(layer.MayUse);
        while (todo.Count > 0)
        {
            var name = todo.Pop();
            if (seen.Add(name)) foreach (var next in Named(name).MayUse) todo.Push(next);
        }
        return seen;
    }

    // Core is the namespace itself; any other layer takes its sub-namespaces along.
    static string Pattern(Layer layer) => "^" + Regex.Escape(Full(layer.Name)) + (layer.Name.Length == 0 ? "$" : @"(\..+)?$");

    static PredicateList InLayer(Layer layer) => Types.InAssembly(Engine).That().ResideInNamespaceMatching(Pattern(layer));

    public static TheoryData<string> LayerNames() => new(Layers.Select(l => Label(l.Name)));

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void A_layer_uses_no_layer_above_it(string layerName)
    {
        var layer = Layers.Single(l => Label(l.Name) == layerName);
        Assert.NotEmpty(InLayer(layer).GetTypes());
        var allowed = Reachable(layer);
        var failures = new List<string>();
        foreach (var target in Layers.Where(l => l != layer && !allowed.Contains(l.Name)))
        {
            if (target.Name.Length == 0) continue; // everything may use Core
            var result = InLayer(layer).ShouldNot().HaveDependencyOn(Full(target.Name)).GetResult();
            if (result.IsSuccessful) continue;
            failures.AddRange(result.FailingTypeNames
                .Where(t => !Exemptions.Any(e => e.Type == t && e.Uses == target.Name))
                .Select(t => $"{t} uses {Full(target.Name)}"));
        }
        Assert.True(failures.Count == 0,
            $"{layerName} may use {(allowed.Count == 0 ? "no other layer" : "only " + string.Join(", ", allowed.Select(Label).Order()))}, but:\n  " + string.Join("\n  ", failures));
    }

    [Fact]
    public void Every_exemption_is_still_needed()
    {
        foreach (var (type, uses, why) in Exemptions)
        {
            var result = Exactly(type).ShouldNot().HaveDependencyOn(Full(uses)).GetResult();
            Assert.False(result.IsSuccessful, $"{type} no longer uses {Full(uses)} or is gone ({why}): remove its exemption");
        }
    }

    static PredicateList Exactly(string fullName)
    {
        int dot = fullName.LastIndexOf('.');
        return Types.InAssembly(Engine).That().HaveNameMatching("^" + Regex.Escape(fullName[(dot + 1)..]) + "$")
            .And().ResideInNamespaceMatching("^" + Regex.Escape(fullName[..dot]) + "$");
    }

    [Fact]
    public void The_table_has_no_cycle_and_every_engine_namespace_has_a_layer()
    {
        foreach (var layer in Layers) Assert.DoesNotContain(layer.Name, Reachable(layer));
        var strays = Engine.GetTypes().Select(t => t.Namespace).Where(n => n != null && !n.StartsWith('<')).Distinct()
            .Where(n => !Layers.Any(l => Regex.IsMatch(n, Pattern(l))));
        Assert.Empty(strays);
    }
}
