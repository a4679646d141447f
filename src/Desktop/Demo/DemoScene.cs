/*
 * Builds a fixed showcase scene from literal positions, with no content files involved. Register
 * hands the host a builder under the scene's name, and the host runs Build when that scene is
 * loaded. Build places the camera and lighting, then the track, gate, package, figures and
 * particles, using Box, Gate, Package and Figure for the repeated work. The coordinates depend on
 * each other: the track's top is at y 0.1 and everything standing on it is placed from that
 * height, so moving the track means moving the rest.
 */
using System.Collections.Immutable;
using Pushers.Engine;
using Pushers.Engine.Rendering;
using Pushers.Game;
using Camera = Pushers.Engine.Rendering.Camera;
using Color = Pushers.Engine.Color;
using Pushers.Game.Character;

namespace Pushers.Desktop.Demo;

/// <summary>A small lit scene built in code: a track with a crowd of figures, a gate and a package.
/// Shown when no content scene is given.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly ImmutableArray<Color> Palette =
    [
        new(0.93f, 0.33f, 0.31f), new(0.25f, 0.55f, 0.93f), new(0.98f, 0.78f, 0.22f),
        new(0.35f, 0.78f, 0.45f), new(0.70f, 0.45f, 0.90f), new(0.98f, 0.55f, 0.20f),
    ];

    /// <summary>
    /// Only registers the builder; no object is made until the host calls it. The scene is kept out
    /// of the build list, so it has to be asked for by name.
    /// </summary>
    public static void Register(Host host) => host.RegisterScene(Name, _ => Build(), addToBuildList: false);

    public static void Build()
    {
        // The camera sits behind the crowd and above it, looking down the track by about 24
        // degrees (6.5 down over 14.5 forward).
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0f, 6.5f, -7.5f);
        camObj.Transform.LookAt(new Vector3(0f, 0f, 7f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        camObj.AddComponent<PostProcessSettings>();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.8f;

        var env = new SceneObject("Lighting").AddComponent<SceneLighting>();
        env.Settings.FogStart = 22f;
        env.Settings.FogEnd = 85f;

        // Each box is placed by its centre, so the ground's top is at y 0 (-0.05 + 0.05) and the
        // track's at 0.1.
        Box("Ground", new Vector3(0, -0.05f, 30f), new Vector3(80f, 0.1f, 120f), new Color(0.56f, 0.78f, 0.47f));
        Box("Track", new Vector3(0, 0.05f, 30f), new Vector3(5f, 0.1f, 90f), new Color(0.76f, 0.78f, 0.85f));
        // Stepping by 2 gives -1 and 1. Each rail's inner face is at 2.5, exactly the edge of the
        // 5-wide track.
        for (int side = -1; side <= 1; side += 2)
            Box(side < 0 ? "Rail L" : "Rail R", new Vector3(2.6f * side, 0.2f, 30f), new Vector3(0.2f, 0.3f, 90f), new Color(0.98f, 0.62f, 0.30f));
        // Ten half-unit tiles span the track from -2.5 to 2.5 in alternating colours. Their top at
        // 0.12 lies just above the track, which keeps the surfaces from flickering.
        for (int i = 0; i < 10; i++)
            Box("Finish " + i, new Vector3(-2.25f + i * 0.5f, 0.11f, 15f), new Vector3(0.5f, 0.02f, 0.5f), i % 2 == 0 ? Color.White : new Color(0.15f, 0.15f, 0.18f));

        Gate(new Vector3(0, 0, 5.5f));
        Package(new Vector3(0.3f, 0.7f, 10.5f));

        // Numbers the figures across rows, 0 to 19, for both name and colour. Odd rows shift by
        // 0.3 so that figures do not stand directly behind one another.
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++, n++)
            {
                var pos = new Vector3(-1.6f + col * 0.8f + (row % 2) * 0.3f, 0.1f, 0.5f + row * 0.9f);
                Figure("Pusher " + n, pos, Palette[n % Palette.Length], 0f, false);
            }
        // These three stand just behind the package, whose centre is at z 10.5, in the pushing
        // pose.
        for (int i = 0; i < 3; i++)
            Figure("Runner " + i, new Vector3(-0.9f + i * 0.9f, 0.1f, 9.2f), Palette[(i + 2) % Palette.Length], 0f, true);

        // Shares the package's x and z and starts 0.2 above its top (0.7 + 0.6 = 1.3).
        var sparkle = new SceneObject("Sparkle");
        sparkle.Transform.Position = new Vector3(0.3f, 1.5f, 10.5f);
        sparkle.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        var em = sparkle.AddComponent<ParticleEmitter>();
        em.EmissionRate = 40f;
        em.StartLifetime = 1.2f;
        em.StartSpeed = 3f;
        em.StartSpeedRandom = 1f;
        em.SpreadAngle = 40f;
        em.GravityScale = 0.6f;
        em.StartSize = 0.12f;
        em.StartColor = new Color(1f, 0.85f, 0.3f);
    }

    static SceneObject Box(string name, Vector3 pos, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().Color = color;
        return o;
    }

    /// <summary>
    /// The bones have to exist before they can be posed, so HumanoidFigure.Build comes first. The
    /// pose changes only local rotations, leaving the root's position and yaw alone.
    /// </summary>
    static void Figure(string name, Vector3 pos, Color color, float yaw, bool pushing)
    {
        var root = new SceneObject(name);
        root.Transform.Position = pos;
        root.Transform.Rotation = MathEx.Euler(0, yaw, 0);
        HumanoidFigure.Build(root.Transform, color);
        if (!pushing) return;
        // Arms forward and a step: the pose of a figure leaning into a push.
        foreach (var arm in new[] { HumanoidBones.ArmL, HumanoidBones.ArmR })
            HumanoidFigure.FindBone(root.Transform, arm).LocalRotation = MathEx.Euler(-75f, 0, 0);
        HumanoidFigure.FindBone(root.Transform, HumanoidBones.Torso).LocalRotation = MathEx.Euler(15f, 0, 0);
        HumanoidFigure.FindBone(root.Transform, HumanoidBones.LegL).LocalRotation = MathEx.Euler(-25f, 0, 0);
        HumanoidFigure.FindBone(root.Transform, HumanoidBones.LegR).LocalRotation = MathEx.Euler(20f, 0, 0);
        HumanoidFigure.FindBone(root.Transform, HumanoidBones.ShinR).LocalRotation = MathEx.Euler(25f, 0, 0);
    }

    static void Gate(Vector3 at)
    {
        var gate = new SceneObject("Gate");
        gate.Transform.Position = at;
        var r = gate.AddComponent<MeshRenderer>();
        r.Color = new Color(0.30f, 0.62f, 0.98f);
        r.Parts.Add(MeshPart.Of(PrimitiveMesh.Cylinder, new Vector3(-2.3f, 1.1f, 0), new Vector3(0.25f, 1.1f, 0.25f)));
        r.Parts.Add(MeshPart.Of(PrimitiveMesh.Cylinder, new Vector3(2.3f, 1.1f, 0), new Vector3(0.25f, 1.1f, 0.25f)));
        r.Parts.Add(MeshPart.Of(PrimitiveMesh.Box, new Vector3(0, 2.3f, 0), new Vector3(4.9f, 0.3f, 0.3f)));
        // The panel's front is at z -0.17, just ahead of the beam's face at -0.15, on the side the
        // camera sees.
        r.Parts.Add(new MeshPart(PrimitiveMesh.Box, new Vector3(0, 2.3f, -0.16f), new Vector3(1.6f, 0.22f, 0.02f), new Color(2.5f, 2.5f, 2.5f)));
    }

    /// <summary>
    /// Expects the centre of the box: at y 0.7 with a height of 1.2, its bottom rests on the track
    /// at 0.1.
    /// </summary>
    static void Package(Vector3 at)
    {
        var p = new SceneObject("Package");
        p.Transform.Position = at;
        p.Transform.Rotation = MathEx.Euler(0, 12f, 0);
        var r = p.AddComponent<MeshRenderer>();
        r.Color = new Color(0.80f, 0.58f, 0.36f);
        r.Parts.Add(MeshPart.Of(PrimitiveMesh.Box, Vector3.Zero, new Vector3(1.6f, 1.2f, 1.2f)));
        // The two bands measure 1.22 and 1.62 against the box's 1.2 and 1.6, so they stand out by
        // 0.01 per side instead of sharing its faces.
        r.Parts.Add(new MeshPart(PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.25f, 1.22f, 1.22f), new Color(1.2f, 1.15f, 1.0f)));
        r.Parts.Add(new MeshPart(PrimitiveMesh.Box, Vector3.Zero, new Vector3(1.62f, 1.22f, 0.25f), new Color(1.2f, 1.15f, 1.0f)));
    }
}
