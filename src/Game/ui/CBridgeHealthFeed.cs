using Pushers.Game.Pusher;

namespace Pushers.Game.UI;

/// <summary>
/// Shows the hanging bridge's health over it while pushers stand on it: 100 when the most loaded plank
/// carries nothing, 0 when it reaches its break force or the bridge has collapsed. The load wavers from
/// step to step, so it is smoothed and handed to the bar only in steps worth showing.
/// </summary>
public class CBridgeHealthFeed : Component
{
    public CHealthBarUI HealthBar;
    /// <summary>Shown while pushers are on the bridge; the health bar's object when not set.</summary>
    public SceneObject Shown;
    /// <summary>Smallest change, in percent, handed to the bar.</summary>
    public float StepPercent = 5f;
    /// <summary>Time constant of the smoothing of the load, seconds.</summary>
    public float SmoothingSec = 0.25f;

    float smoothedLoad;
    float fedHealth = 100f;

    protected override void OnStart()
    {
        Shown ??= HealthBar?.SceneObject;
        if (Shown != null) Shown.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        var bridge = CHangingBridge.Instance;
        if (HealthBar == null || bridge == null || !bridge.IsAlive) return;
        bool loaded = bridge.Pushers.Count > 0;
        bool wasShown = Shown == null || Shown.ActiveSelf;
        if (Shown != null && Shown.ActiveSelf != loaded) Shown.SetActive(loaded);
        float load = bridge.IsCollapsed ? 1f : Math.Clamp(bridge.Tension, 0f, 1f);
        float k = SmoothingSec > 0f ? 1f - MathF.Exp(-Time.DeltaTime / SmoothingSec) : 1f;
        smoothedLoad = bridge.IsCollapsed ? 1f : smoothedLoad + (load - smoothedLoad) * k;
        // A bar switched on this frame starts (at full health) before the next one: feed it from then on.
        if (!wasShown) return;
        float health = HealthBar.MaximumHealth * (1f - smoothedLoad);
        if (MathF.Abs(health - fedHealth) < StepPercent && !(bridge.IsCollapsed && fedHealth > 0f)) return;
        HealthBar.AddHealthPercent(MathF.Round(health - fedHealth));
        fedHealth = HealthBar.TargetHealth;
    }
}
