using Pushers.Desktop.Running;
using Pushers.Engine;
using Pushers.Engine.Audio;

namespace Pushers.Desktop.Audio;

/// <summary>Opens the sound device beside the window and closes it with the window.</summary>
public sealed class DesktopAudioService : IDesktopService
{
    public void Start(Host host) => RaylibAudioBackend.Attach(host);
    public void BeforeFrame(Host host) { }
    public void Stop(Host host) => AudioSystem.Of(host).Shutdown();
}
