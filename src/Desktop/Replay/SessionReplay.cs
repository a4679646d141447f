/*
 * Turns a session file back into a run and checks that it ends in the same state. Read parses the
 * whole file into a Recording first, so a malformed line stops the replay before a host exists.
 * Run then prepares the data folder, sets up the host, loads the scene and, for each frame, lets
 * Apply feed the events before the host advances by the recorded length. StateHash judges the
 * result, so the line format and the order of steps must stay in agreement with SessionRecorder.
 */
using System.Globalization;
using Pushers.Desktop.CommandLine;
using Pushers.Engine;

namespace Pushers.Desktop.Replay;

/// <summary>
/// Plays a recorded session headless in a throwaway data folder holding the settings it started with,
/// feeding each frame the recorded length and input, and prints the hash of the final state. Exit 1 when
/// the recording's own end hash differs (the run did not replay), 2 when the file cannot be read.
/// </summary>
public static class SessionReplay
{
    public sealed class Recording
    {
        public int Seed;
        public string Scene;
        public byte[] Settings;
        public readonly List<(float dt, string[] events)> Frames = new();
        /// <summary>
        /// Null until an end line is read.
        /// </summary>
        public int? EndFrames;
        /// <summary>
        /// Stays null when the file has no end line, which Run accepts as nothing to compare with.
        /// </summary>
        public string EndHash;
    }

    public static Recording Read(string path)
    {
        var r = new Recording();
        using var reader = new StreamReader(path);
        if (reader.ReadLine() != SessionRecorder.Header) throw new FormatException("not a recorded session (the first line is not the session header)");
        int number = 1;
        for (string line; (line = reader.ReadLine()) != null;)
        {
            number++;
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            try
            {
                switch (parts[0])
                {
                    case "seed": r.Seed = int.Parse(parts[1], CultureInfo.InvariantCulture); break;
                    // Cuts after the six characters of "scene " instead of using parts[1], so a
                    // scene name with spaces survives.
                    case "scene": r.Scene = line[6..]; break;
                    case "settings": r.Settings = parts[1] == "-" ? null : Convert.FromBase64String(parts[1]); break;
                    case "end": r.EndFrames = int.Parse(parts[1], CultureInfo.InvariantCulture); r.EndHash = parts[2]; break;
                    default:
                        // Frame lines carry their index from 0, so a lost or repeated line is
                        // caught here instead of shifting the input that follows.
                        if (int.Parse(parts[0], CultureInfo.InvariantCulture) != r.Frames.Count) throw new FormatException($"frame {parts[0]} out of order");
                        // The length is stored as the bits of the float, so it returns exactly:
                        // 3c888889 is 1/60 s.
                        float dt = BitConverter.Int32BitsToSingle(int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                        // Written as a negated comparison so that NaN is refused along with
                        // negative lengths.
                        if (!(dt >= 0f) || !float.IsFinite(dt)) throw new FormatException($"frame length {dt}");
                        // Events stay as text until Apply reads them, so a bad one is reported
                        // only when its frame is reached.
                        r.Frames.Add((dt, parts[2..]));
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"line {number}: {e.Message}");
            }
        }
        if (r.Scene == null) throw new FormatException("no scene line: the session never loaded a scene");
        return r;
    }

    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr, Func<CommandLineOptions, Host> setUpHost)
    {
        Recording rec;
        try { rec = Read(options.Replay); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            stderr.WriteLine($"error: cannot replay '{options.Replay}': {e.Message}");
            return 2;
        }
        var root = Path.Combine(Path.GetTempPath(), "pushers-replay", Guid.NewGuid().ToString("N"));
        var paths = AppPaths.UnderRoot(root);
        Directory.CreateDirectory(paths.ConfigDir);
        // The file has to be in place before the host is set up. Null means the recorded session
        // had no settings file, so none is created.
        if (rec.Settings != null) File.WriteAllBytes(Path.Combine(paths.ConfigDir, "settings.json"), rec.Settings);
        options.DataDir = root;
        options.Seed = rec.Seed;
        using var host = setUpHost(options);
        host.Renderer = null;
        host.Log.WriteToConsole = false;
        if (!host.LoadSceneImmediately(rec.Scene))
        {
            stderr.WriteLine($"error: the recorded scene '{rec.Scene}' failed to load (see the log)");
            return 1;
        }
        for (int i = 0; i < rec.Frames.Count; i++)
        {
            // Input goes in before the frame runs, because the recorder noted it as the state at
            // the frame's start.
            try { Apply(host, rec.Frames[i].events); }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
            {
                stderr.WriteLine($"error: cannot replay '{options.Replay}': frame {i}: {e.Message}");
                return 2;
            }
            host.RunFrame(rec.Frames[i].dt);
        }
        var hash = StateHash.Of(host);
        bool match = rec.EndHash == null || rec.EndHash == hash;
        stdout.WriteLine($"replay: {rec.Frames.Count} frames, state hash {hash}"
            + (rec.EndHash == null ? " (the recording has no end hash)" : match ? ", as recorded" : $", recorded {rec.EndHash}: MISMATCH"));
        return match ? 0 : 1;
    }

    /// <summary>
    /// Reads the events as one flat list, each step moving i past the event's name and its values.
    /// For "pause 1 s 360 640", i goes 0, 2, 5. An event cut short runs off the array, which Run
    /// reports as an unreadable recording.
    /// </summary>
    static void Apply(Host host, string[] e)
    {
        for (int i = 0; i < e.Length;)
        {
            switch (e[i])
            {
                case "s":
                    host.ScreenSize = new Vector2(F(e[i + 1]), F(e[i + 2]));
                    i += 3;
                    break;
                case "p":
                    host.Input.RestoreRawPointer(new Vector2(F(e[i + 1]), F(e[i + 2])), e[i + 3] == "1", e[i + 4] == "1", e[i + 5] == "1");
                    i += 6;
                    break;
                case "k":
                    host.Input.SetKey(Enum.Parse<Key>(e[i + 1]), e[i + 2] == "1");
                    i += 3;
                    break;
                case "pause":
                    bool paused = e[i + 1] == "1";
                    // Same order as DesktopRunner.ApplyWindowState: input is released before the
                    // pause is announced. Pointer and key events later on the line then set the
                    // input again.
                    if (paused) host.Input.ReleaseAll();
                    host.SetApplicationPaused(paused);
                    i += 2;
                    break;
                default: throw new FormatException($"unknown event '{e[i]}'");
            }
        }
    }

    /// <summary>
    /// Reads what the recorder's Num wrote; the invariant culture keeps the decimal point
    /// independent of the machine.
    /// </summary>
    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
