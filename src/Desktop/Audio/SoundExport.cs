using Pushers.Engine;
using Pushers.Engine.Audio;
using Pushers.Game.Services;

namespace Pushers.Desktop.Audio;

/// <summary>
/// The game's sounds as files, to listen to them outside the game or to find them in a recording of
/// it (the sound measurement matches each against what the sink heard).
/// </summary>
public static class SoundExport
{
    public static int Write(string folder, TextWriter stdout, TextWriter stderr)
    {
        using var host = new Host();
        GameSounds.Register(host);
        var library = AudioClipLibrary.For(host);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var name in library.Names.Order(StringComparer.Ordinal))
            {
                var clip = library.Get(name);
                File.WriteAllBytes(Path.Combine(folder, $"{name}.f32"), System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples).ToArray());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: the sounds cannot be written to '{folder}': {e.Message}");
            return 1;
        }
        stdout.WriteLine($"{library.Names.Count} sounds written to {folder}");
        return 0;
    }
}
