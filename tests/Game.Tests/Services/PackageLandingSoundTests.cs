using Pushers.Engine.Audio;
using Pushers.Game.App;
using Pushers.Engine.Rendering;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Tests.EndToEnd;

namespace Pushers.Game.Tests.Services;

public class PackageLandingSoundTests
{
    [Fact]
    public void A_won_first_level_hears_its_package_come_down_off_the_bridge_a_few_times_and_never_while_it_rests()
    {
        using var level = new ShippedLevel("Level01", release: 12);
        var landedAt = new List<float>();
        float last = 0f;
        while (!level.Pilot.IsDone)
        {
            level.Step();
            // The sounds of this level's host: an earlier test's may still be registered on this thread.
            var heard = CLevelSounds.Instance is { IsAlive: true } sounds && sounds.SceneObject.Host == level.Host ? sounds.LandSound.LastTimeSec : 0f;
            if (heard == last) continue;
            last = heard;
            landedAt.Add(CFinishLine.Instance.AveragePosition);
        }
        Assert.Equal(EEndGameState.Win, level.Pilot.Outcome);
        Assert.InRange(landedAt.Count, 1, 4);
        // Off the bridge onto the far bank, not where the package waits at the start.
        foreach (var z in landedAt) Assert.True(z > 20f, $"a landing was heard with the package at z {z:F1}");
    }

    [Fact]
    public void A_landing_is_heard_from_where_it_shows_and_as_hard_as_it_fell()
    {
        using var level = new ShippedLevel("Level01", release: 12);
        while (level.Pilot.Phase != CAutoplayPilot.EPhase.WaitRun) level.Step();
        // Only the landings sound: the menu music and the tap's click are muted.
        foreach (var source in SceneObject.FindComponents<AudioSource>()) source.Mute = source != CLevelSounds.Instance.mAudioSource;
        var capture = new CaptureBackend();
        AudioSystem.Of(level.Host).UseBackend(capture);
        var camera = Camera.Main;
        float depth = 15f;
        Vector3 left = camera.ViewportToWorldPoint(new Vector3(0.05f, 0.5f, depth));
        Vector3 right = camera.ViewportToWorldPoint(new Vector3(0.95f, 0.5f, depth));
        var sounds = CLevelSounds.Instance;

        var (softL, softR) = Energy(level, capture, () => sounds.PlayPackageLanded(left, 1.2f));
        var (hardL, hardR) = Energy(level, capture, () => sounds.PlayPackageLanded(right, 5f));

        Assert.True(softL > 1.4 * softR, $"a landing on the left of the screen is heard left: {softL:F3} / {softR:F3}");
        Assert.True(hardR > 1.4 * hardL, $"a landing on the right of the screen is heard right: {hardL:F3} / {hardR:F3}");
        Assert.True(hardR > 2 * softL, $"a hard landing is louder than a soft one: {hardR:F3} vs {softL:F3}");
        Assert.Equal(0f, sounds.mAudioSource.Pan);
    }

    // Left and right energy of what one call makes heard, with the rest of the level stopped so only it sounds.
    static (double Left, double Right) Energy(ShippedLevel level, CaptureBackend capture, Action play)
    {
        for (int i = 0; i < 30; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        int from = capture.Samples.Length;
        play();
        for (int i = 0; i < 20; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var s = capture.Samples;
        double l = 0, r = 0;
        for (int i = from; i + 1 < s.Length; i += 2) { l += s[i] * s[i]; r += s[i + 1] * s[i + 1]; }
        return (l, r);
    }
}
