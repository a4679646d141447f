/*
 * Polls Raylib for the current state and writes it to the host's input, the pointer first through
 * PointerSource, then every key in KeyMap.
 */
using Pushers.Engine;
using Raylib_cs;

namespace Pushers.Desktop.Input;

/// <summary>Copies the window's mouse and keyboard into the engine's raw input state once a frame.</summary>
internal static class RaylibInput
{
    public static void Apply(Host host, Func<Host, Vector2?> spaceBarTarget)
    {
        var input = host.Input;
        bool space = Raylib.IsKeyDown(KeyboardKey.Space);
        // The target is asked for only while space is down; null leaves the press under the mouse.
        var target = space ? spaceBarTarget?.Invoke(host) : null;
        var (pos, down) = PointerSource.Finger(Raylib.GetMousePosition(), Raylib.GetScreenHeight(),
            Raylib.IsMouseButtonDown(MouseButton.Left), space, target);
        input.SetPointer(pos, down);
        var map = KeyMap.Entries;
        for (int i = 0; i < map.Length; i++)
        {
            bool held = false;
            var keys = map[i].physical;
            // Stops at the first key found down.
            for (int k = 0; k < keys.Length && !held; k++) held = Raylib.IsKeyDown(keys[k]);
            input.SetKey(map[i].key, held);
        }
    }
}
