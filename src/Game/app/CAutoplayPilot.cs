using System.Globalization;
using System.Text.Json;
using Pushers.Engine.UI;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.App;

/// <summary>
/// Plays one level as a player would, through the pointer: taps to start, holds the play control until
/// <see cref="ReleaseCount"/> pushers have left the pile, lets go, and waits for the decision. Call
/// <see cref="BeforeFrame"/> once before every frame; it only sets the pointer and watches.
/// </summary>
public sealed class CAutoplayPilot
{
    public enum EPhase { WaitMenu, TapDown, WaitRun, Holding, Waiting, Settling, Done }

    public int ReleaseCount;
    /// <summary>Game seconds from the start of the run after which the level counts as undecided.</summary>
    public float TimeLimitSec = 120f;
    /// <summary>Game seconds waited after the decision, so that rewards paid a moment later are counted.</summary>
    public float SettleSec = 2f;

    /// <summary>When set, one line of the level's state per game second, for tuning levels.</summary>
    public TextWriter Trace;

    public EPhase Phase { get; private set; } = EPhase.WaitMenu;
    public EEndGameState Outcome { get; private set; } = EEndGameState.YetUndetermined;
    public int Stars { get; private set; }
    public int Released { get; private set; }
    public int Coins { get; private set; }
    /// <summary>Game seconds from the start of the run to the decision (or to the time limit).</summary>
    public float Seconds { get; private set; }
    public bool IsDone => Phase == EPhase.Done;
    /// <summary>The bridge was down when the run ended: a fail by too many rather than too few.</summary>
    public bool Collapsed { get; private set; }

    float runStart = float.NaN, decidedAt, nextTrace;
    // The pointer is stated every frame: a window's own input would otherwise overwrite it.
    Vector2 pointer;
    bool pressed;

    void Press(Host host, Vector2 at) { pointer = at; pressed = true; host.Input.SetPointer(at, true); }
    void Lift(Host host) { pressed = false; host.Input.SetPointer(pointer, false); }

    public void BeforeFrame(Host host)
    {
        float now = host.Clock.Time;
        var gm = CGameManagerBase.Instance;
        var app = CAppBase.Instance;
        var piler = CPusherPiler.Instance;
        if (!float.IsNaN(runStart) && Phase < EPhase.Settling && now - runStart > TimeLimitSec)
        {
            Finish(host, now, decided: false);
            return;
        }
        if (Trace != null) TrackPeak();
        if (Trace != null && !float.IsNaN(runStart) && now >= nextTrace)
        {
            nextTrace = now + 1f;
            WriteTrace(now - runStart);
        }
        if (Phase != EPhase.WaitMenu) host.Input.SetPointer(pointer, pressed);
        switch (Phase)
        {
            case EPhase.WaitMenu:
                if (app == null || app.AppState != EAppState.MainMenuEntered) break;
                if (app.GetIsLaunchModeInstantGameplayLoad())
                {
                    Press(host, ControlPoint<CTabToPlayReceiver>(host));
                    Phase = EPhase.TapDown;
                }
                else
                {
                    app.StartPlay();
                    Phase = EPhase.WaitRun;
                }
                break;
            case EPhase.TapDown:
                Lift(host);
                Phase = EPhase.WaitRun;
                break;
            case EPhase.WaitRun:
                if (gm == null || gm.GameManagerState != EGameManagerState.Run) break;
                runStart = now;
                if (ReleaseCount > 0)
                {
                    Press(host, ControlPoint<CReleaseHoldControl>(host));
                    Phase = EPhase.Holding;
                }
                else Phase = EPhase.Waiting;
                break;
            case EPhase.Holding:
                if (piler.PushersReleased >= ReleaseCount || piler.Pushers.Count == 0 || gm.EndGameState != EEndGameState.YetUndetermined)
                {
                    Lift(host);
                    Phase = EPhase.Waiting;
                }
                break;
            case EPhase.Waiting:
                if (gm.EndGameState == EEndGameState.YetUndetermined) break;
                decidedAt = now;
                Outcome = gm.EndGameState;
                Phase = EPhase.Settling;
                break;
            case EPhase.Settling:
                if (now - decidedAt >= SettleSec) Finish(host, decidedAt, decided: true);
                break;
        }
    }

    void Finish(Host host, float at, bool decided)
    {
        var gm = CGameManagerBase.Instance;
        if (Phase == EPhase.Holding) Lift(host);
        if (!decided) Outcome = EEndGameState.YetUndetermined;
        Stars = Outcome == EEndGameState.Win ? (CStarRatingUI.Rating >= 0 ? CStarRatingUI.Rating : CStarRatingUI.LastRating) : 0;
        Released = CPusherPiler.Instance?.PushersReleased ?? 0;
        Coins = gm?.CoinCollected ?? 0;
        Collapsed = CHangingBridge.Instance?.IsCollapsed ?? false;
        Seconds = float.IsNaN(runStart) ? 0f : at - runStart;
        Phase = EPhase.Done;
    }

    float peakRatio;

    // The highest plank load ratio of any frame so far: break forces scaled by it just hold.
    void TrackPeak()
    {
        foreach (var plank in SceneObject.FindComponents<CHangingBridgePlank>())
            if (plank.BridgeJoint != null && plank.BridgeJoint.IsAlive && !plank.BridgeJoint.IsBroken)
                peakRatio = MathF.Max(peakRatio, plank.BridgeJoint.CurrentForce.Length() / plank.BridgeJoint.BreakForce);
    }

    void WriteTrace(float t)
    {
        var finish = CFinishLine.Instance;
        var bridge = CHangingBridge.Instance;
        var piler = CPusherPiler.Instance;
        int crowd = SceneObject.FindComponents<CPusher>().Length;
        float maxRatio = 0f, maxForce = 0f;
        foreach (var plank in SceneObject.FindComponents<CHangingBridgePlank>())
            if (plank.BridgeJoint != null && plank.BridgeJoint.IsAlive && !plank.BridgeJoint.IsBroken)
            {
                float f = plank.BridgeJoint.CurrentForce.Length();
                maxForce = MathF.Max(maxForce, f);
                maxRatio = MathF.Max(maxRatio, f / plank.BridgeJoint.BreakForce);
            }
        Trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"t={t:0.0} released={piler?.PushersReleased} pile={piler?.Pushers.Count} pushers={crowd} line={finish?.AveragePosition:0.00} pushing={finish?.PositionBasedEndActive} left={finish?.PackageObjects.Count} onBridge={bridge?.Pushers.Count} humans={bridge?.RealPusherCount} maxRatio={maxRatio:0.00} maxForce={maxForce:0} peakRatio={peakRatio:0.000000} collapsed={bridge?.IsCollapsed} end={finish?.LevelEnd}"));
    }

    /// <summary>The centre of the first live control of that kind, in screen pixels; the screen's middle without one.</summary>
    static Vector2 ControlPoint<T>(Host host) where T : Component
    {
        var control = SceneObject.FindComponent<T>();
        var rect = control?.GetComponent<RectTransform>();
        if (rect == null) return host.ScreenSize / 2f;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var centre = (c[0] + c[2]) / 2f;
        return new Vector2(centre.X, centre.Y);
    }

    public static string OutcomeName(EEndGameState s) => s switch
    {
        EEndGameState.Win => "Win",
        EEndGameState.Fail => "Fail",
        _ => "Undecided",
    };

    /// <summary>The one-line report: scene, outcome, stars, released, coins, seconds, whether the bridge fell.</summary>
    public string ResultJson(string scene)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene);
            w.WriteString("outcome", OutcomeName(Outcome));
            w.WriteNumber("stars", Stars);
            w.WriteNumber("released", Released);
            w.WriteNumber("coins", Coins);
            w.WriteNumber("seconds", Math.Round((double)Seconds, 2));
            w.WriteBoolean("collapsed", Collapsed);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
