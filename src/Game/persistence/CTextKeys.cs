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

    /// <summary>The banner at the start of a run.</summary>
    public const string GoodLuck = "play.good_luck";
    /// <summary>The last step of the countdown before a run.</summary>
    public const string CountdownStart = "play.start";
    /// <summary>"{0} sent": {0} is the pushers released so far.</summary>
    public const string Sent = "play.sent";
    /// <summary>The reset button's caption, and its second-tap question.</summary>
    public const string Reset = "settings.reset";
    public const string ResetConfirm = "settings.reset_confirm";
    /// <summary>"{0} costs {1}, you have {2}": a look's name, its price and the coins the player has.</summary>
    public const string ShopTooFewCoins = "shop.too_few_coins";
    /// <summary>{0} is a look's name.</summary>
    public const string ShopBought = "shop.bought";
    /// <summary>{0} is a look's name.</summary>
    public const string ShopWearing = "shop.wearing";
    public const string ShopOwned = "shop.owned";
    public const string ShopFree = "shop.free";
    /// <summary>The player's own row in a result table.</summary>
    public const string ResultYou = "result.you";
    public const string LevelUnloadable = "msg.level_unloadable";
    public const string MessageOk = "msg.ok";

    static string[] all;

    public static IReadOnlyList<string> All => all ??= typeof(CTextKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue())
        .ToArray();
}
