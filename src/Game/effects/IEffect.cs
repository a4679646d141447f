namespace Pushers.Game.Effects;

/// <summary>A timed screen effect as the effect runner steps it; percents run 0..100.</summary>
public interface IEffect
{
    void Init();
    void Fadein(float percent);
    void Fadeout(float percent);
    void SteadyStateUpdate(float elp_time_sec);
    void End();
}
