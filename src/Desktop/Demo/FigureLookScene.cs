using Pushers.Engine;
using Pushers.Engine.Animation;
using Pushers.Engine.Rendering;
using Pushers.Game.Character;
using Camera = Pushers.Engine.Rendering.Camera;
using Color = Pushers.Engine.Color;

namespace Pushers.Desktop.Demo;

/// <summary>
/// The little people up close, for judging their look: a front row drawn by parts and, behind it, the same
/// figures forced to their far mesh, walking, pushing, cheering and standing, under the levels' light; at the
/// back the same four at the distance the levels' camera sees a crowd from, far mesh and parts side by side. `--scene Figures`.
/// </summary>
public static class FigureLookScene
{
    public const string Name = "Figures";

    public static void Register(Host host) => host.RegisterScene(Name, _ => Build(), addToBuildList: false);

    static readonly Color[] Shirts = [new(0.22f, 0.47f, 0.95f), new(0.91f, 0.28f, 0.29f), new(0.30f, 0.73f, 0.27f), new(0.95f, 0.66f, 0.23f)];

    public static void Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0f, 4.2f, -8.6f);
        camObj.Transform.LookAt(new Vector3(0f, 1.2f, 1.6f));
        camObj.AddComponent<Camera>().FieldOfView = 55f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(55f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;
        var env = new SceneObject("Lighting").AddComponent<SceneLighting>();
        env.Settings.FogStart = 45f;
        env.Settings.FogEnd = 140f;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 20f);
        ground.Transform.LocalScale = new Vector3(60f, 0.1f, 80f);
        ground.AddComponent<MeshRenderer>().Color = new Color(0.72f, 0.75f, 0.82f);

        // Front row by parts, second row the same figures always far: the two looks side by side.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 4; i++)
                Figure($"Figure {row}-{i}", new Vector3(-2.4f + i * 1.6f, 0f, row * 2.6f), Shirts[i], 160f, (Act)i,
                    row == 0 ? 0f : float.MaxValue);
        // At the distance the levels' camera sees a crowd from, the far mesh on the left and the same four
        // figures by parts on the right, to compare their colours and outlines where the game shows them.
        for (int i = 0; i < 8; i++)
            Figure($"Far {i}", new Vector3(-6.3f + i * 1.5f + (i >= 4 ? 1.2f : 0f), 0f, 24f), Shirts[i % Shirts.Length], 0f, (Act)(i % 4),
                i < 4 ? float.MaxValue : 0f);
    }

    enum Act { Walk, Push, Cheer, Stand }

    static void Figure(string name, Vector3 at, Color shirt, float yaw, Act act, float farBelowPixels)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(2.1f);
        HumanoidFigure.Build(root.Transform, shirt);
        root.GetComponent<FigureLod>().FarBelowPixels = farBelowPixels;
        var animator = root.AddComponent<Animator>();
        animator.ControllerName = HumanoidControllers.PusherName;
        switch (act)
        {
            case Act.Walk: animator.SetFloat(HumanoidControllers.SpeedParameter, 1f); break;
            case Act.Push: animator.SetBool(HumanoidControllers.PushParameter, true); break;
            case Act.Cheer: animator.SetInteger(HumanoidControllers.LevelEndParameter, 1); break;
        }
    }
}
