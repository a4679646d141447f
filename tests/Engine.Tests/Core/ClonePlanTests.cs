namespace Pushers.Engine.Tests;

/// <summary>
/// The cloner copies a type through reflection for its first few clones and through a compiled plan after that:
/// every clone must come out the same whichever way it was made.
/// </summary>
public class ClonePlanTests
{
    [Serializable]
    public struct Tint { public string Name; public Color Color; }

    public struct Holder { public List<int> Items; public float Weight; }

    [Serializable]
    public sealed class Look
    {
        public readonly int Version;
        public List<Tint> Tints = new();
        public Vector3[] Points = Array.Empty<Vector3>();
        public Look() { }
        public Look(int version) { Version = version; }
    }

    public class Base : Component
    {
        [Authored] float baseSecret;
        public float BaseSecret { get => baseSecret; set => baseSecret = value; }
    }

    public sealed class Kinds : Base
    {
        public int Count;
        public float? Maybe;
        public object Boxed;
        public List<Vector3> Path = new();
        public float[] Weights;
        public Holder Held;
        public Look Look = new();
        public SceneObject Inside;
        public SceneObject Outside;
    }

    [Fact]
    public void Clones_made_before_and_after_the_plan_is_compiled_are_the_same()
    {
        using var t = new TestHost();
        var outside = new SceneObject("Outside");
        var tpl = SceneObject.CreateTemplate("Figure");
        var child = SceneObject.CreateChild("Child", tpl.Transform);
        var k = tpl.AddComponent<Kinds>();
        k.Count = 3; k.Maybe = 1.5f; k.Boxed = 7; k.BaseSecret = 0.25f;
        k.Path.AddRange(new[] { Vector3.One, Vector3.UnitZ });
        k.Weights = new[] { 0.5f, 2f };
        k.Held = new Holder { Items = new List<int> { 4 }, Weight = 9f };
        k.Look = new Look(5) { Points = new[] { Vector3.UnitX } };
        k.Look.Tints.Add(new Tint { Name = "body", Color = new Color(1, 0, 0, 1) });
        k.Inside = child;
        k.Outside = outside;

        for (int i = 0; i < 12; i++)
        {
            var copy = SceneObject.Instantiate(tpl);
            var c = copy.GetComponent<Kinds>();
            string which = $"clone {i}";
            Assert.True((c.Count, c.Maybe, c.BaseSecret) == (3, 1.5f, 0.25f), which);
            Assert.Equal(7, c.Boxed);
            Assert.Equal(k.Path, c.Path);
            Assert.NotSame(k.Path, c.Path);
            Assert.Equal(k.Weights, c.Weights);
            Assert.NotSame(k.Weights, c.Weights);
            // A struct that is not a record is handed over as it is: its list is the same list.
            Assert.Same(k.Held.Items, c.Held.Items);
            Assert.Equal(9f, c.Held.Weight);
            Assert.NotSame(k.Look, c.Look);
            Assert.Equal(5, c.Look.Version);
            Assert.Equal(k.Look.Points, c.Look.Points);
            Assert.NotSame(k.Look.Points, c.Look.Points);
            Assert.Equal(k.Look.Tints, c.Look.Tints);
            Assert.NotSame(k.Look.Tints, c.Look.Tints);
            Assert.Same(copy.Transform.Find("Child").SceneObject, c.Inside);
            Assert.Same(outside, c.Outside);
            // A copy's containers are its own: changing them leaves the template alone.
            c.Path.Add(Vector3.Zero);
            c.Look.Tints.Clear();
            Assert.Equal(2, k.Path.Count);
            Assert.Single(k.Look.Tints);
        }
    }
}
