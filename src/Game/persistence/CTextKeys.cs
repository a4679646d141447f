using System.Reflection;

namespace Pushers.Game.Persistence;

/// <summary>
/// The text keys the game's code asks for. Keys named in content (labels, messages) are found in the
/// content files; together they are what every shipped language must translate.
/// </summary>
public static class CTextKeys
{
    /// <summary>Every language's own name, shown by the language switch.</summary>
    public const string LanguageName = "language.name";
    /// <summary>"Level {0}": {0} is the level number.</summary>
    public const string HudLevel = "hud.level";
    public const string ResultWin = "result.win";
    public const string ResultFail = "result.fail";
    /// <summary>"Win\n{0}": {0} is the coins the x3 button pays.</summary>
    public const string WinCoins = "win.coins";
    public const string WinClaim = "win.claim";
    public const string SoundOn = "settings.sound_on";
    public const string SoundOff = "settings.sound_off";
    public const string MusicOn = "settings.music_on";
    public const string MusicOff = "settings.music_off";
    public const string VibrationOn = "settings.vibration_on";
    public const string VibrationOff = "settings.vibration_off";

    static string[] all;

    public static IReadOnlyList<string> All => all ??= typeof(CTextKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue())
        .ToArray();
}
