using Pushers.Game.Core;

namespace Pushers.Game.Motion;

/// <summary>
/// Gives its object a timed life with an optional scale tween over the first part of it. At the end the
/// object is retired, or, when it is to live on, left at its end scale without this component.
/// </summary>
public class CLifeController : Component
{
    public bool DestroyObjectWhenFinished = true;
    public float LifeTimeSec;
    /// <summary>Length of the scale tween; zero or less leaves the scale alone.</summary>
    public float ScaleTimeSec = -1f;
    public Vector3 StartScale = Vector3.One;
    public Vector3 EndScale = Vector3.One;
    [NotAuthored] public LifeTimeNotifierDelegate LifeTimeNotifier;
    [NotAuthored] public CTickTock Timer;
    public bool UseObjectPoolingSystem = true;

    bool finished;

    protected override void OnStart()
    {
        Timer = new CTickTock();
        Timer.Tick();
    }

    protected override void OnUpdate()
    {
        if (finished) return;
        float e = Timer.Tock();
        if (e >= LifeTimeSec)
        {
            // Removal and retirement take effect at the end of the frame; one report is all it gets.
            finished = true;
            LifeTimeNotifier?.Invoke(SceneObject);
            if (DestroyObjectWhenFinished)
            {
                CMotionRetire.Retire(SceneObject, UseObjectPoolingSystem);
            }
            else
            {
                CheckScaleUpdateBeforeFinish();
                SceneObject.Destroy(this);
            }
        }
        else if (ScaleTimeSec > 0f)
        {
            Transform.LocalScale = Vector3.Lerp(StartScale, EndScale, Math.Clamp(e / ScaleTimeSec, 0f, 1f));
        }
    }

    public void CheckScaleUpdateBeforeFinish()
    {
        if (ScaleTimeSec > 0f) Transform.LocalScale = EndScale;
    }
}
