/*
 * Forwards error codes and texts to the logs: ReportError at information level with a prefix,
 * LogError at error level, and Log through CLog.
 */
namespace Pushers.Game.Core;

/// <summary>Error reports to the development logs.</summary>
public sealed class CError
{
    public static CError Singleton => GetInstance();
    public static CError GetInstance() => Host.Current.Service<CError>();

    /// <summary>
    /// The full name is needed because this class's own Log method hides the engine's Log here.
    /// </summary>
    public static void ReportError(int code) => Pushers.Engine.Log.Info("Error: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static void ReportError(string code) => Pushers.Engine.Log.Info("Error: " + code);
    public static void Log(string text) => CLog.GetInstance().Log(text);
    public static void LogError(string text) => Pushers.Engine.Log.Error(text);
}
