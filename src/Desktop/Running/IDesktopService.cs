using Pushers.Engine;

namespace Pushers.Desktop.Running;

/// <summary>
/// Something that lives as long as the window and wants a turn every frame (the audio backend, say).
/// Started after the window opens, ticked before each host frame, stopped before the window closes.
/// </summary>
public interface IDesktopService
{
    void Start(Host host);
    void BeforeFrame(Host host);
    void Stop(Host host);
}
