using Pushers.Engine.Audio;
using Xunit.Abstractions;
using Pushers.Game.Play;
using Pushers.Game.Tests.EndToEnd;

namespace Pushers.Game.Tests.Services;

/// <summary>What a player hears from a whole level, captured from the mixer as the device would receive it.</summary>
public class PlayedLoudnessTests
{
    readonly ITestOutputHelper output;
    public PlayedLoudnessTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData("Level01", 7, EEndGameState.Win)]
    [InlineData("Level03", 40, EEndGameState.Fail)]
    public void A_played_level_is_about_as_loud_as_players_expect_and_never_reaches_full_scale(string scene, int release, EEndGameState outcome)
    {
        // A seasoned player's bridge (five levels played) is the one a flood brings down.
        using var level = new ShippedLevel(scene, release, levelsPlayed: 5);
        var capture = new CaptureBackend();
        AudioSystem.Of(level.Host).UseBackend(capture);
        Assert.Equal(outcome, level.Play().Outcome);
        for (int i = 0; i < 120; i++) level.Host.RunFrame(ShippedLevel.FrameSec); // the jingle to its end
        var (lufs, peak, rms) = Loudness.Measure(capture.Samples, AudioMixer.OutputRate);
        output.WriteLine($"{scene} {outcome}: {lufs:F1} LUFS, peak {peak:F2} dBFS, RMS {rms:F1} dBFS over {capture.Samples.Length / 2 / (double)AudioMixer.OutputRate:F1} s");
        Assert.InRange(lufs, -19.0, -13.0);
        Assert.True(peak < 0, $"the peak reached {peak:F2} dBFS");
    }
}
