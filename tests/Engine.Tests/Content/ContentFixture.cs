/*
 * Supplies the component types and the temporary content folder that the content tests share.
 * Everything and Holder are components whose fields the tests' JSON fills by name, and Registry
 * puts them, with Needy, in a fresh registry. A test constructs a fixture, which creates a
 * uniquely named folder, then chains Write, Scene and Template to fill it. It opens the folder
 * through Library, or by passing Dir to the code under test, and disposes the fixture to delete
 * it.
 */
using Pushers.Engine.Content;

namespace Pushers.Engine.Tests.Content;

public enum Mood { Calm, Angry, Sleepy }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

[Serializable]
public class Tuning
{
    [ValidRange(double.NegativeInfinity, double.PositiveInfinity, AcceptsInfinity = true)] public float Speed = 1;
    public List<int> Steps = new();
    public SceneObject Target;
    public Inner Inner = new();
}

[Serializable]
public class Inner
{
    public string Label = "in";
    public int Count;
}

public struct Span { public float Min, Max; }

/// <summary>A component with a field of every kind a file can set.</summary>
public class Everything : Component
{
    public int Count;
    public long Big;
    public byte Small;
    [ValidRange(double.NegativeInfinity, double.PositiveInfinity, AcceptsInfinity = true)] public float Speed;
    [ValidRange(0, 10, MinExclusive = true)] public float Positive = 1;
    [ValidRange(1, 5)] public int Few = 1;
    [ValidRange(-1, 1)] public Vector3 Unit;
    [ValidRange(0, double.PositiveInfinity, MinExclusive = true, AcceptsInfinity = true)] public float Limit = 1;
    public double Precise;
    public bool Flag;
    public string Text;
    public Mood Mood;
    public Sides Sides;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public int[] Numbers;
    public List<string> Words;
    public List<Vector3> Points;
    public Tuning Tuning = new();
    public Span Span;
    public Tuning[] Tunings;
    public SceneObject Target;
    public Transform Anchor;
    public Holder Peer;
    public List<Component> Anything;
    public SceneObject Prefab;
    public Holder PrefabHolder;
    /// <summary>
    /// The Level scene leaves this out, so reading 5 after a load shows that an omitted field keeps
    /// its initializer.
    /// </summary>
    public float Untouched = 5;
    /// <summary>
    /// Private, yet set from content because of the attribute: the scene text uses the key
    /// "Secret", and the getter of that name reads it back.
    /// </summary>
    [Authored] int secret;
    [NotAuthored] public int Runtime;
    public Action Callback;
    public int Secret => secret;
}

public class Holder : Component
{
    public SceneObject Ref;
    public Transform Where;
    public Holder Other;
    public int Value;
    public List<int> Order;
    /// <summary>
    /// Stays -1 until OnCreate runs, then holds the Value seen at that moment, so a test can tell
    /// whether fields were set before the hook.
    /// </summary>
    public int CreatedSeenValue = -1;
    protected internal override void OnCreate() => CreatedSeenValue = Value;
}

/// <summary>A component that cannot work without its peer, with a control-like event of authored calls.</summary>
public class Needy : Component
{
    [Required] public Holder Peer;
    public Pushers.Engine.UI.UiEvent OnPoke = new();
    public int Pokes;
    public void Poke() => Pokes++;
}

/// <summary>A content folder in a temporary directory, written file by file by the test.</summary>
public sealed class ContentFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "pushers-content-tests", Guid.NewGuid().ToString("N"));

    public static ComponentRegistry Registry() => new ComponentRegistry().Register<Everything>().Register<Holder>().Register<Needy>();

    public ContentFixture(string buildList = null, string project = null)
    {
        Directory.CreateDirectory(Dir);
        if (buildList != null) Write("build.json", buildList);
        if (project != null) Write("project.json", project);
    }

    public ContentFixture Write(string file, string json)
    {
        var full = Path.Combine(Dir, file);
        // A name such as "scenes/Main.json" needs its subfolder made first, because WriteAllText
        // does not create folders. Writing the same name again replaces the file.
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllText(full, json);
        return this;
    }

    /// <summary>A scene file holding the given objects (a JSON array's contents).</summary>
    public ContentFixture Scene(string file, string objects) => Write(file, $$"""{ "format": 1, "objects": [ {{objects}} ] }""");

    /// <summary>
    /// Takes the root as a whole JSON object, braces included, where Scene takes the inside of an
    /// array.
    /// </summary>
    public ContentFixture Template(string file, string root) => Write(file, $$"""{ "format": 1, "root": {{root}} }""");

    public ContentLibrary Library(ComponentRegistry registry = null) => new(Dir, registry ?? Registry());

    public void Dispose()
    {
        // An IOException, such as from a file still in use, must not fail a finished test; other
        // exceptions still escape.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
