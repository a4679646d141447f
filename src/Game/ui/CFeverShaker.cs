/*
 * Runs a three-state cycle over successive updates, choosing the strength from the slider, waiting
 * 1/Freq and then jumping to a random offset, until a slider value of 0 resets it.
 */
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>Shakes the fever bar harder and faster the fuller it is; at rest when empty.</summary>
public class CFeverShaker : Component
{
    [NotAuthored] public Slider m_Slider;
    public float ShakeXAmountPix = 10f;
    public float ShakeYAmountPix = 5f;
    public float MinShakeFreq = 0f;
    public float MaxShakeFreq = 20f;
    [NotAuthored] public CTickTock Timer;
    /// <summary>0 choose, 1 wait, 2 displace.</summary>
    [NotAuthored] public int ShakeState;
    [NotAuthored] public Vector3 LocalPos;
    [NotAuthored] public float Freq;
    [NotAuthored] public float ShakeX, ShakeY;

    static float ClampedLerp(float a, float b, float v) => a + (b - a) * Math.Clamp(v, 0f, 1f);

    protected override void OnStart()
    {
        Timer = new CTickTock();
        m_Slider = GetComponent<Slider>();
        // The rest position; each displacement is added to this and not to the current position,
        // so offsets don't pile up.
        LocalPos = m_Slider.Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        float v = m_Slider.Value;
        if (v == 0f)
        {
            ShakeState = 0;
            m_Slider.Transform.LocalPosition = LocalPos;
            return;
        }
        switch (ShakeState)
        {
            case 0:
                // At a value of 0.5 the defaults give Freq 10, so a wait of 0.1 s, and offsets of
                // up to 5 and 2.5 either way. They hold for the whole round even if the slider
                // moves.
                Freq = ClampedLerp(MinShakeFreq, MaxShakeFreq, v);
                ShakeX = ClampedLerp(0f, ShakeXAmountPix, v);
                ShakeY = ClampedLerp(0f, ShakeYAmountPix, v);
                Timer.Tick();
                ShakeState = 1;
                break;
            case 1:
                // A Freq of 0 makes the float quotient infinite, so the wait then lasts until the
                // slider returns to 0.
                if (Timer.Tock() >= 1f / Freq) ShakeState = 2;
                break;
            case 2:
                m_Slider.Transform.LocalPosition = LocalPos + new Vector3(GameRandom.Range(-ShakeX, ShakeX), GameRandom.Range(-ShakeY, ShakeY), 0f);
                ShakeState = 0;
                break;
        }
    }
}
