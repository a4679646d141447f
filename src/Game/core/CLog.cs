namespace Pushers.Game.Core;

/// <summary>The switch in front of the development log.</summary>
public sealed class CLog
{
    public bool LogEn = true;

    public static CLog Instance => GetInstance();
    public static CLog GetInstance() => Host.Current.Service<CLog>();

    public void SetLogEn(bool val) => LogEn = val;

    public void Log(string text)
    {
        if (LogEn) Pushers.Engine.Log.Info(text);
    }
}
