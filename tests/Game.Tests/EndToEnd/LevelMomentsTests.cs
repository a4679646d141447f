using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.Cameras;
using Pushers.Game.Motion;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>
/// The shipped levels' look at the moments that matter: the start view shows the finish line below the HUD
/// on every level and window shape; a breaking bridge splinters and kicks the camera; a landing package
/// raises dust. The outcomes themselves are unchanged (the level-hash test holds them).
/// </summary>
public class LevelMomentsTests
{
    static readonly string[] Hud = ["Level Pill", "Coin Pill", "Bonus Pill", "Progress Bar", "Race Bar"];

    /// <summary>Pixels from the bottom of the screen: the HUD's lowest edge and the finish line's screen height.</summary>
    static (float hudBottom, float finish) StartView(string scene, Vector2 screen, bool framing = true)
    {
        using var level = new ShippedLevel(scene, release: 12);
        level.Host.ScreenSize = screen;
        for (int i = 0; i < 6000 && !(level.Pilot.Phase == CAutoplayPilot.EPhase.Holding && CPusherPiler.Instance.PushersReleased >= 8); i++)
        {
            if (!framing) foreach (var f in level.Host.FindComponents<CHudClearFraming>(true)) f.MaxShiftMeters = 0f;
            level.Step();
        }
        Assert.Equal(CAutoplayPilot.EPhase.Holding, level.Pilot.Phase);
        float hudBottom = float.MaxValue;
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var name in Hud)
        {
            var o = CGameplayUIBase.Instance.GamePlayPanel.Transform.Find(name)?.SceneObject;
            if (o == null || !o.ActiveInHierarchy) continue;
            UiObjects.RectOf(o).GetWorldCorners(c);
            hudBottom = MathF.Min(hudBottom, MathF.Min(c[0].Y, c[2].Y));
        }
        var line = CFinishLine.Instance.Transform.Position;
        return (hudBottom, Camera.Main.WorldToScreenPoint(line).Y);
    }

    public static TheoryData<string, int, int> Views()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in ShippedLevel.LevelScenes()) data.Add(scene, 540, 960);
        data.Add("Level09", 443, 960);   // the longest track on the tallest screen
        data.Add("Level09", 960, 540);   // and on a landscape one
        return data;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_start_view_shows_the_finish_line_below_the_hud(string scene, int width, int height)
    {
        var (hud, finish) = StartView(scene, new Vector2(width, height));
        Assert.True(finish < hud - 4f, $"{scene} at {width}x{height}: the finish line at {finish:0} px is under the HUD, whose lowest edge is at {hud:0} px");
        Assert.True(finish > height * 0.45f, $"{scene}: the finish line at {finish:0} px is far down the screen: the view looks too far ahead");
    }

    [Fact]
    public void Without_the_framing_the_finish_line_hides_under_the_hud()
    {
        var (hud, finish) = StartView("Level01", new Vector2(540, 960), framing: false);
        Assert.True(finish > hud, $"the authored view alone puts the finish line at {finish:0} px, below the HUD at {hud:0} px");
    }

    [Fact]
    public void A_breaking_bridge_splinters_and_kicks_the_camera_once()
    {
        // A seasoned player floods the bridge.
        using var level = new ShippedLevel("Level01", release: 40, levelsPlayed: 5);
        var splinters = () => level.Host.FindComponents<CBridgeSplinters>(true).SingleOrDefault();
        for (int i = 0; i < 8000 && !level.Pilot.IsDone && (splinters()?.Bursts ?? 0) == 0; i++) level.Step();
        Assert.True(splinters()?.Bursts > 0, "the bridge never broke");
        var gm = CGameManagerBase.Instance;
        Assert.True(gm.CameraShaker.Enabled, "the first break shakes the camera");
        Assert.True(gm.CameraPunch.IsRunning, "and zooms it");
        var debris = level.Host.FindComponents<CDebrisPieces>(true).Single();
        // The pool also holds the dust of a package that landed at the same time: the splinters are its boxes.
        var pieces = debris.Pieces.ToArray().Where(p => p.Mesh == PrimitiveMesh.Box).ToArray();
        Assert.InRange(pieces.Length, splinters().SplintersPerPlank, debris.Capacity);
        Assert.All(pieces, p => Assert.True(p.Velocity.Y > 0f));
        level.Play();
        Assert.Equal(EEndGameState.Fail, level.Pilot.Outcome);
    }

    [Fact]
    public void A_package_that_drops_onto_the_far_bank_raises_dust()
    {
        using var level = new ShippedLevel("Level03", release: 12);
        var dust = () => level.Host.FindComponents<CPackageDust>(true).Single();
        var debris = () => level.Host.FindComponents<CDebrisPieces>(true).SingleOrDefault();
        int puffs = 0;
        for (int i = 0; i < 8000 && !level.Pilot.IsDone; i++)
        {
            level.Step();
            if (debris() is { } d) foreach (var p in d.Pieces) if (p.Mesh == PrimitiveMesh.Sphere) puffs++;
        }
        Assert.Equal(EEndGameState.Win, level.Pilot.Outcome);
        Assert.True(dust().Landings >= 1, "no package landed");
        Assert.True(puffs > 0, "a landing with no puff");
    }
}
