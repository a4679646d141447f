/*
 * Holds a table, built once, that pairs each engine key with the physical keys that produce it.
 * RaylibInput walks it on every reading and counts an engine key as held when any of its physical
 * keys is down. An engine key missing from the table is never set from there.
 */
using System.Collections.Immutable;
using Pushers.Engine;
using Raylib_cs;

namespace Pushers.Desktop.Input;

/// <summary>Which physical keys make each engine key. Left Command is also Left Control, since on
/// Linux and Windows the Super key is usually taken by the desktop.</summary>
internal static class KeyMap
{
    public static readonly ImmutableArray<(Key key, ImmutableArray<KeyboardKey> physical)> Entries = Build();

    static ImmutableArray<(Key, ImmutableArray<KeyboardKey>)> Build()
    {
        var list = new List<(Key, KeyboardKey[])>();
        // Adding an offset works because both enums number the letters consecutively; the digit
        // and function key loops rely on the same.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, new[] { KeyboardKey.A + i }));
        // Both the main row and the keypad count: Alpha3 comes from Three or Kp3.
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, new[] { KeyboardKey.Zero + i, KeyboardKey.Kp0 + i }));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, new[] { KeyboardKey.F1 + i }));
        list.Add((Key.Space, new[] { KeyboardKey.Space }));
        list.Add((Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }));
        list.Add((Key.Escape, new[] { KeyboardKey.Escape }));
        list.Add((Key.Backspace, new[] { KeyboardKey.Backspace }));
        list.Add((Key.Tab, new[] { KeyboardKey.Tab }));
        list.Add((Key.Delete, new[] { KeyboardKey.Delete }));
        list.Add((Key.LeftShift, new[] { KeyboardKey.LeftShift }));
        list.Add((Key.RightShift, new[] { KeyboardKey.RightShift }));
        list.Add((Key.LeftControl, new[] { KeyboardKey.LeftControl }));
        list.Add((Key.RightControl, new[] { KeyboardKey.RightControl }));
        list.Add((Key.LeftAlt, new[] { KeyboardKey.LeftAlt }));
        list.Add((Key.RightAlt, new[] { KeyboardKey.RightAlt }));
        // The physical left Control is in two entries, so holding it sets LeftControl and
        // LeftCommand together.
        list.Add((Key.LeftCommand, new[] { KeyboardKey.LeftSuper, KeyboardKey.LeftControl }));
        list.Add((Key.RightCommand, new[] { KeyboardKey.RightSuper }));
        list.Add((Key.Up, new[] { KeyboardKey.Up }));
        list.Add((Key.Down, new[] { KeyboardKey.Down }));
        list.Add((Key.Left, new[] { KeyboardKey.Left }));
        list.Add((Key.Right, new[] { KeyboardKey.Right }));
        return [.. list.Select(e => (e.Item1, ImmutableArray.Create(e.Item2)))];
    }
}
