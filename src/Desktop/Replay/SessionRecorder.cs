using System.Globalization;
using System.Text;
using Pushers.Engine;

namespace Pushers.Desktop.Replay;

/// <summary>
/// Writes what a session is made of, so that <see cref="SessionReplay"/> can play it again: the seed, the
/// scene it started in and the stored settings just before that scene was built, then for every frame its
/// length and whatever of the pointer, the keys, the screen size and the pause changed before it. Disposing
/// the recorder ends the file with the frame count and the hash of the state the session ended in.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    public const string Header = "pushers-session 1";
    readonly Host host;
    readonly StreamWriter file;
    readonly bool[] keys = new bool[(int)Key.Count];
    readonly StringBuilder line = new();
    (Vector2 at, bool down, bool pressed, bool released) pointer;
    Vector2 screen;
    bool started;
    int frames;
    readonly StringBuilder pendingPauses = new();

    public string FilePath { get; }

    SessionRecorder(Host host, string path)
    {
        this.host = host;
        FilePath = path;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        file = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
        file.WriteLine(Header);
        file.WriteLine("seed " + host.Options.Seed.ToString(CultureInfo.InvariantCulture));
        host.SceneLoading += OnSceneLoading;
        host.FrameStarting += OnFrameStarting;
        host.PauseChanged += OnPauseChanged;
    }

    /// <summary>Starts recording; call before the first scene is loaded.</summary>
    public static SessionRecorder Start(Host host, string path) => new(host, path);

    void OnSceneLoading(string scene)
    {
        if (started) return;
        started = true;
        // The stored values as the scene will read them: pending writes go to the file first.
        host.Settings.Flush();
        var path = host.Settings.FilePath;
        file.WriteLine("scene " + scene);
        file.WriteLine("settings " + (File.Exists(path) ? Convert.ToBase64String(File.ReadAllBytes(path)) : "-"));
    }

    void OnPauseChanged(bool paused) => pendingPauses.Append(paused ? " pause 1" : " pause 0");

    void OnFrameStarting(float dt)
    {
        var input = host.Input;
        line.Clear();
        line.Append(frames).Append(' ').Append(BitConverter.SingleToInt32Bits(dt).ToString("x8", CultureInfo.InvariantCulture));
        // Pausing releases the input, so a replay pauses first and then restores the input as it was.
        line.Append(pendingPauses);
        pendingPauses.Clear();
        if (host.ScreenSize != screen)
        {
            screen = host.ScreenSize;
            line.Append(" s ").Append(Num(screen.X)).Append(' ').Append(Num(screen.Y));
        }
        var now = (input.RawPointerPosition, input.RawPointerDown, input.RawPressedSinceLastFrame, input.RawReleasedSinceLastFrame);
        if (now != pointer)
        {
            pointer = now;
            line.Append(" p ").Append(Num(now.Item1.X)).Append(' ').Append(Num(now.Item1.Y))
                .Append(' ').Append(Bit(now.Item2)).Append(' ').Append(Bit(now.Item3)).Append(' ').Append(Bit(now.Item4));
        }
        for (int k = 1; k < keys.Length; k++)
        {
            bool down = input.RawKey((Key)k);
            if (down == keys[k]) continue;
            keys[k] = down;
            line.Append(" k ").Append((Key)k).Append(' ').Append(Bit(down));
        }
        file.WriteLine(line);
        frames++;
    }

    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    static char Bit(bool b) => b ? '1' : '0';

    public void Dispose()
    {
        host.SceneLoading -= OnSceneLoading;
        host.FrameStarting -= OnFrameStarting;
        host.PauseChanged -= OnPauseChanged;
        file.WriteLine($"end {frames} {StateHash.Of(host)}");
        file.Dispose();
    }
}
