/*
 * Assembles a playable level from code so that tests need no scene files. The constructor clears
 * the singletons, creates the host, defines the layers and gravity, and adds the haptics services
 * and level processor. A test then adds the parts it needs with Floor, Piler, Gate and Finish,
 * whose default positions fit one another, and advances time with Frames. Singletons are static,
 * so one rig should be disposed before the next is made.
 */
using Pushers.Engine.Animation;
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Services;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.Pusher;

/// <summary>
/// A small level built in code: a road, a pile behind a gate, optional duplicator, bridge and finish line.
/// Per-level singletons are cleared before and after, since tests share threads.
/// </summary>
public sealed class PusherRig : IDisposable
{
    public readonly GameHost Game;
    public Host Host => Game.Host;
    public CProductSpecificLevelProcessor Processor;
    public HapticsDevice Haptics => Host.Service<HapticsDevice>();

    public PusherRig(int seed = 1)
    {
        Reset();
        Game = new GameHost(seed);
        // Road, Gate and PusherTemplate write 8 and 9 as plain numbers, so these definitions must
        // stay in step with them.
        Host.Layers.Define(8, "Pusher");
        Host.Layers.Define(9, "RoadTileLayer");
        Host.Physics.Gravity = new Vector3(0, -20, 0);
        var services = new SceneObject("Services");
        // Kept inactive until the implementor is assigned, so the vibration manager does not start
        // without it.
        services.SetActive(false);
        var implementor = services.AddComponent<CHapticLibraryImplementor>();
        services.AddComponent<CVibrationManager>().VibrationImplemtorMono = implementor;
        services.SetActive(true);
        Processor = new SceneObject("Processor").AddComponent<CProductSpecificLevelProcessor>();
    }

    /// <summary>
    /// Public because tests that build their level another way, such as from templates, have to
    /// clear the same static state.
    /// </summary>
    public static void Reset()
    {
        CPusherPiler.Instance = null;
        CHangingBridge.Instance = null;
        CFinishLine.Instance = null;
        CStarRatingUI.Rating = 0;
        LevelSceneRig.ResetSingletons();
    }

    public static SceneObject Road(string name, Vector3 centre, Vector3 size, string tag = null)
    {
        var o = new SceneObject(name) { Layer = 9 };
        if (tag != null) o.Tag = tag;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A pusher template like the shipped one: capsule off in the pile, a pile-time child shape, an animator.</summary>
    public static SceneObject PusherTemplate(float force = 250f, float pileMass = 4f)
    {
        var t = SceneObject.CreateTemplate("Pusher");
        t.Tag = "HumanPusher";
        t.Layer = 8;
        t.AddComponent<CPusher>().Force = force;
        var rb = t.AddComponent<RigidBody>();
        // The light mass applies in the pile only; a released pusher weighs 15.
        rb.Mass = pileMass;
        rb.FreezeRotation = true;
        rb.Friction = 0.1f;
        var capsule = t.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        // Off at first because the pile shape below, of the same radius and height, stands in for
        // it. Release turns this one on and the other off.
        capsule.Enabled = false;
        // Must stay the first child: the release test looks for the pile shape at index 0.
        var pile = SceneObject.CreateChild("PileShape", t.Transform);
        pile.Layer = 8;
        var pileShape = pile.AddComponent<CapsuleCollider>();
        pileShape.Radius = 0.5f;
        pileShape.Height = 2f;
        var figure = SceneObject.CreateChild("Figure", t.Transform);
        figure.AddComponent<Animator>().ControllerName = "Pusher";
        return t;
    }

    /// <summary>A floor under the pile and the track, from z = -14 to <paramref name="toZ"/>.</summary>
    public void Floor(float toZ = 40f)
    {
        // With toZ at 40 the centre is 13 and the length 54, which spans -14 to 40. Half the
        // thickness below zero puts the top surface at y = 0.
        Road("Road", new Vector3(0, -0.25f, (toZ - 14f) / 2f), new Vector3(7.6f, 0.5f, toZ + 14f)).GetComponent<BoxCollider>().Friction = 0.1f;
        // A pen behind the gate, as the shipped levels have.
        Wall(new Vector3(-3.7f, 1.1f, -5f), new Vector3(0.4f, 2.2f, 8f));
        // Side walls 0.4 thick centred at 3.7 leave inner faces at 3.5 on each side, hence a pen 7
        // wide.
        Wall(new Vector3(3.7f, 1.1f, -5f), new Vector3(0.4f, 2.2f, 8f));
        // The back wall's inner face is at -9, which is 6.8 behind the default spawn point at
        // -2.2. Moving it means changing PenDepthMeters in Piler too.
        Wall(new Vector3(0, 1.1f, -9.2f), new Vector3(7.8f, 2.2f, 0.4f));
    }

    static void Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    public CPusherPiler Piler(int count, float interval = 0.1f, Vector3? at = null, SceneObject template = null)
    {
        var o = new SceneObject("Pile");
        // Authored before creation, as a scene file would.
        o.SetActive(false);
        // The default lies one unit behind the default gate at -1.2. A different position does not
        // move the pen built by Floor.
        o.Transform.Position = at ?? new Vector3(0, 1.1f, -2.2f);
        var piler = o.AddComponent<CPusherPiler>();
        piler.PusherPrefab = template ?? PusherTemplate();
        piler.Count = count;
        piler.ReleaseTimeInterval = interval;
        // The floor's pen: 7 m between its walls, its back 6.8 m behind the spawn point.
        piler.PenWidthMeters = 7f;
        piler.PenDepthMeters = 6.8f;
        // Activated only once template, count, interval and pen size are set, so the piler starts
        // with its final numbers.
        o.SetActive(true);
        return piler;
    }

    public CGate Gate(float z = -1.2f)
    {
        var o = new SceneObject("Gate") { Tag = "Gate", Layer = 9 };
        o.Transform.Position = new Vector3(0, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 3, 0.3f);
        // The offset stands the box on the floor and lets it reach from the gate's z to 0.3 beyond
        // it.
        box.Center = new Vector3(0, 1.5f, 0.15f);
        var hinge = o.AddComponent<CapsuleCollider>();
        hinge.Radius = 0.2f;
        hinge.Height = 8f;
        hinge.Direction = 0;
        hinge.Center = new Vector3(0, 0.1f, 0);
        // Added last, when both colliders are already on the object.
        return o.AddComponent<CGate>();
    }

    public CFinishLine Finish(float z, params Vector3[] packages)
    {
        // Packages are created before the line, so they already exist when it starts.
        foreach (var p in packages) Package(p);
        var o = new SceneObject("Finish");
        o.Transform.Position = new Vector3(0, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9, 4, 1);
        // The trigger stands on the floor and begins exactly at z, reaching one unit past it.
        box.Center = new Vector3(0, 2, 0.5f);
        var line = o.AddComponent<CFinishLine>();
        new SceneObject("Camera Target") { Tag = "CameraTarget" };
        return line;
    }

    /// <summary>
    /// The cube is 2 units high and placed by its centre, so y = 1 rests it on the floor.
    /// </summary>
    public static SceneObject Package(Vector3 at, float mass = 30f)
    {
        var o = new SceneObject("Package") { Tag = "Package" };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    public void Frames(int n = 1, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    public void Dispose()
    {
        // The host is torn down first, so singletons still set by then are cleared by the reset
        // after it.
        Game.Dispose();
        Reset();
    }
}
