/*
 * Keeps a heart count and its label by two routes: SetHealth writes both at once, while HealthLost
 * and HealthGain go through Change, which updates the count now and leaves the label to a delayed
 * routine.
 */
using System.Collections;
using System.Globalization;
using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>A heart counter: each change bursts particles at once and shows the new number half a second later.</summary>
public class CHealthUI : Component
{
    const float LabelDelaySec = 0.5f;

    public Label HealthText;
    public int Health;
    public UIParticles HealthLostParticles;
    public UIParticles HealthGainParticles;
    [NotAuthored] public UIParticles Particles;

    public void SetHealth(int health)
    {
        Health = health;
        if (HealthText != null) HealthText.Text = health.ToString(CultureInfo.InvariantCulture);
    }

    public void HealthLost() => Change(-1, HealthLostParticles);
    public void HealthGain() => Change(+1, HealthGainParticles);

    void Change(int by, UIParticles effect)
    {
        Health += by;
        // Drops a wait still running, so two losses 0.3 s apart from 3 take the label straight to
        // 1, 0.5 s after the second.
        StopAllRoutines();
        Particles?.Stop();
        Particles = effect;
        Particles?.Play();
        StartRoutine(CrShowHealth());
    }

    IEnumerator CrShowHealth()
    {
        yield return new WaitSeconds(LabelDelaySec);
        // Health is read after the wait, so a SetHealth call made meanwhile is not overwritten
        // with an older number.
        if (HealthText != null) HealthText.Text = Health.ToString(CultureInfo.InvariantCulture);
    }
}
