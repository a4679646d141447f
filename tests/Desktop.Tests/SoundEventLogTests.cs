/*
 * Checks the tab-separated log of audio and pointer events by driving it through one sound, one
 * press and one lift, then reading the file back. Start comes first and Stop before the read; in
 * between, BeforeFrame turns changes of the pointer state into rows.
 */
using Pushers.Desktop.Audio;
using Pushers.Engine.Audio;

namespace Pushers.Desktop.Tests;

public class SoundEventLogTests
{
    [Fact]
    public void Each_sound_started_and_each_press_and_lift_is_a_timed_line_in_order()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pushers-sound-log", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "sounds.tsv");
        try
        {
            using var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(dir), LogToConsole = false, LogToFile = false });
            var log = new SoundEventLog(file);
            log.Start(host);
            var source = new SceneObject("Level Sounds").AddComponent<AudioSource>();
            var clip = new AudioClip("release", new float[400], 1, AudioMixer.OutputRate);
            // Pan and pitch are set before the sound starts, as its row is expected to carry both.
            source.Pan = -0.25f;
            source.Pitch = 1.06f;
            source.PlayOneShot(clip);
            host.Input.SetPointer(new Vector2(270, 480), true);
            log.BeforeFrame(host);
            host.RunFrame(1f / 60f);
            log.BeforeFrame(host); // still held: no second press
            host.Input.SetPointer(new Vector2(270, 480), false);
            log.BeforeFrame(host);
            log.Stop(host);

            var lines = File.ReadAllLines(file).Select(l => l.Split('\t')).ToArray();
            // Column 0 is the time and column 1 the kind. The second BeforeFrame with the pointer
            // still down adds no row, so five rows are left.
            Assert.Equal(new[] { "device", "sound", "press", "lift", "collections" }, lines.Select(l => l[1]));
            Assert.Equal(new[] { "release", "Level Sounds", "-0.25", "1.06" }, lines[1][2..]);
            Assert.Equal(new[] { "270", "480" }, lines[2][2..]);
            var times = lines.Select(l => double.Parse(l[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Equal times pass too; only a step backwards fails.
            Assert.Equal(times.Order(), times);
            // The monotonic clock a recorder on the same machine reads: close to now, in seconds.
            Assert.InRange(SoundEventLog.Now - times[^1], 0, 5);
        }
        finally { Directory.Delete(dir, true); }
    }
}
