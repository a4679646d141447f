using Pushers.Game.Core;

namespace Pushers.Game.Persistence;

/// <summary>
/// The player's coin total and the first-launch mark, written straight into the stored-settings store on
/// every change; the sound switch's stored state, applied as the game starts; also the testing shortcuts that reset or change the stored progress.
/// </summary>
public class CUserPersistentData : Component
{
    public const string IsInitKey = "IsInit";
    public const string TotalCoinsKey = "TotalCoins";
    public const string VibrationOffKey = "VibrationOff";
    /// <summary>1 when the player switched the sound off: it stays off at the next launch.</summary>
    public const string SoundOffKey = "SoundOff";

    sealed class Slot { public CUserPersistentData Value; }

    [NotAuthored] public int TotalCoins;
    public int InitialCoinValue;
    public bool ForceReset;
    [NotAuthored] public bool IsFirstTimeLaunch;
    [NotAuthored] public CTickTock Timer;

    /// <summary>The current store; set on creation.</summary>
    public static CUserPersistentData Instance
    {
        get => Host.Current.Service<Slot>().Value;
        set => Host.Current.Service<Slot>().Value = value;
    }

    SettingsStore Store => SceneObject?.Host?.Settings ?? Host.Current.Settings;

    protected override void OnCreate()
    {
        Instance = this;
        Timer = new CTickTock();
        Timer.Tick();
        if (ForceReset)
        {
            Reset();
            ForceReset = false;
        }
        IsFirstTimeLaunch = Store.GetInt(IsInitKey) == 0;
        if (IsFirstTimeLaunch)
        {
            Store.SetInt(IsInitKey, 1);
            Store.SetInt(VibrationOffKey, 0);
            Store.SetInt(SoundOffKey, 0);
            TotalCoins = InitialCoinValue;
            Save();
        }
        else
        {
            TotalCoins = Store.GetInt(TotalCoinsKey);
        }
        Pushers.Engine.Audio.AudioListener.Pause = Store.GetInt(SoundOffKey) == 1;
    }

    public int GetInitialCoinValue() => InitialCoinValue;
    public bool GetIsFirstTimeLaunch() => IsFirstTimeLaunch;
    public virtual int GetTotalCoins() => TotalCoins;

    public void SaveTotalCoinsToDisk() => Store.SetInt(TotalCoinsKey, TotalCoins);
    public void ResetTotalCoinsToDisk() => Store.SetInt(TotalCoinsKey, 0);

    public virtual void Save() => SaveTotalCoinsToDisk();

    /// <summary>Clears the stored coins and the first-launch mark; the total in memory stays until saved again.</summary>
    public virtual void Reset()
    {
        ResetTotalCoinsToDisk();
        Store.SetInt(IsInitKey, 0);
    }

    public virtual void AddCoins(int val)
    {
        TotalCoins = Saturate((long)TotalCoins + val);
        SaveTotalCoinsToDisk();
    }

    public virtual bool SpendCoins(int val)
    {
        if (TotalCoins < val) return false;
        TotalCoins = Saturate((long)TotalCoins - val);
        SaveTotalCoinsToDisk();
        return true;
    }

    // A huge reward stops at the largest total instead of wrapping round to a negative one.
    static int Saturate(long total) => (int)Math.Clamp(total, int.MinValue, int.MaxValue);

    protected override void OnUpdate()
    {
        if (Input.GetKey(Key.R) && Input.GetKey(Key.T) && Timer.Tock() > 5f)
        {
            Reset();
            Timer.Tick();
            Log.Error("Persistent Data Reset with R & T Key press by user");
        }
        if (Input.GetKeyDown(Key.C) && Input.GetKey(Key.LeftShift)) AddCoins(10000);
        if (Input.GetKeyDown(Key.R) && Input.GetKey(Key.LeftShift)) SpendCoins(TotalCoins);
        if (Input.GetKey(Key.LeftCommand) && Input.GetKey(Key.LeftShift) && Input.GetKeyDown(Key.D))
        {
            Store.DeleteAll();
            Log.Info("-------- All Keys Deleted-------");
        }
    }
}
