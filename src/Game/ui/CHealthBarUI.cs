using System.Globalization;
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>
/// A health bar that eases to each new value in half a second, either way, with the change rising above
/// it for a second. Health is in percent of <see cref="MaximumHealth"/>; the fill is health over maximum.
/// Texts are formatted only when the number shown changes.
/// </summary>
public class CHealthBarUI : Component
{
    const float EaseRate = 2f;
    const float DamageShowSec = 1f;
    const float DamageRise = 200f;
    const float DamageEndAlpha = 100f / 255f;

    public Image mImage;
    public Image Flag;
    /// <summary>The label showing whose health this is; templates bind it as "Name", so it hides the object's name on purpose.</summary>
    public new Label Name;
    public Label HealthText;
    public Label TakenDamageText;
    [NotAuthored] public float Health;
    [NotAuthored] public float TargetHealth;
    [NotAuthored] public float DeltaHealth;
    [NotAuthored] public float RefTime;
    [NotAuthored] public Vector3 TakenDamageTextInitialPos;
    public float MaximumHealth = 100f;

    float fromHealth;
    RectTransform damageRect;
    Vector2 damageAnchored;
    int healthShown = int.MinValue;
    float deltaShown = float.NaN;

    protected override void OnStart()
    {
        if (mImage != null) mImage.FillAmount = 1f;
        TargetHealth = Health = fromHealth = MaximumHealth;
        DeltaHealth = 0f;
        ShowHealth();
        // The change rises from where the label was laid out, not from the bar's centre.
        TakenDamageTextInitialPos = TakenDamageText != null ? TakenDamageText.Transform.Position : Transform.Position;
        if (TakenDamageText != null) TakenDamageText.Enabled = false;
    }

    public void AddHealthPercent(float val)
    {
        // Where the label rests is read when a change starts, once the canvas has laid it out.
        if (DeltaHealth == 0f && TakenDamageText != null)
        {
            damageRect = UiObjects.RectOf(TakenDamageText.SceneObject);
            damageRect.SyncFromRoot();
            damageAnchored = damageRect.AnchoredPosition;
            TakenDamageTextInitialPos = TakenDamageText.Transform.Position;
        }
        DeltaHealth = val;
        fromHealth = Health;
        TargetHealth = Math.Clamp(TargetHealth + val, 0f, MaximumHealth);
        RefTime = Time.GameTime;
    }

    /// <summary>Jumps to a value without the easing and the rising change, as when a bar is reset.</summary>
    public void SetHealthImmediate(float health)
    {
        TargetHealth = Health = fromHealth = Math.Clamp(health, 0f, MaximumHealth);
        DeltaHealth = 0f;
    }

    public void SetName(string name) { if (Name != null) Name.Text = name ?? ""; }
    internal void SetImage(Sprite flag) { if (Flag != null) Flag.Sprite = flag; }
    public void SetMaximumHealth(float max_health) => MaximumHealth = max_health;

    protected override void OnUpdate()
    {
        float e = Time.GameTime - RefTime;
        if (mImage != null) mImage.FillAmount = MaximumHealth > 0f ? Math.Clamp(Health / MaximumHealth, 0f, 1f) : 0f;
        if (Health != TargetHealth)
            Health = Math.Clamp(fromHealth + (TargetHealth - fromHealth) * Math.Clamp(EaseRate * e, 0f, 1f), 0f, MaximumHealth);
        if (DeltaHealth != 0f && TakenDamageText != null)
        {
            TakenDamageText.Enabled = true;
            if (DeltaHealth != deltaShown)
            {
                deltaShown = DeltaHealth;
                // A whole amount of damage (the usual case) has a shared text; a fraction is formatted.
                TakenDamageText.Text = DeltaHealth >= 0f && DeltaHealth < CIntTexts.CachedCount && DeltaHealth == MathF.Floor(DeltaHealth)
                    ? CIntTexts.Of((int)DeltaHealth)
                    : DeltaHealth.ToString(CultureInfo.InvariantCulture);
            }
            float k = Math.Clamp(e / DamageShowSec, 0f, 1f);
            MoveDamageLabel(DamageRise * k);
            SetAlpha(TakenDamageText, 1f + (DamageEndAlpha - 1f) * k);
            if (e >= DamageShowSec)
            {
                MoveDamageLabel(0f);
                SetAlpha(TakenDamageText, 1f);
                DeltaHealth = 0f;
                TakenDamageText.Enabled = false;
            }
        }
        ShowHealth();
    }

    void MoveDamageLabel(float rise)
    {
        if (damageRect != null) damageRect.AnchoredPosition = damageAnchored + new Vector2(0f, rise);
        else TakenDamageText.Transform.Position = TakenDamageTextInitialPos + new Vector3(0f, rise, 0f);
    }

    void ShowHealth()
    {
        int shown = (int)MathF.Round(Health);
        if (shown == healthShown || HealthText == null) return;
        healthShown = shown;
        // Fixed-point formatting rounds halves to even, as MathF.Round does: the shared texts give the same digits without a new string.
        HealthText.Text = Health >= 0f && Health < CIntTexts.CachedCount
            ? CIntTexts.Of((int)MathF.Round(Health))
            : Health.ToString("F0", CultureInfo.InvariantCulture);
    }

    static void SetAlpha(Label label, float a)
    {
        var c = label.Color;
        label.Color = new Color(c.R, c.G, c.B, a);
    }
}
