/*
 * Measures elapsed time from OnStart and, in FlightStep, interpolates the position until the
 * travel time is up, then notifies and retires once. A derived class can run a phase of its own
 * first, then restart Timer and call FlightStep.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Motion;

/// <summary>Flies its object in a straight line from one point to another in a set time.</summary>
public class CObjectTransformer : Component
{
    public bool DestroyObjectWhenFinished = true;
    public Vector3 StartPoint;
    public Vector3 EndPoint;
    public float TravelTimeSec;
    [NotAuthored] public LifeTimeNotifierDelegate LifeTimeNotifier;
    [NotAuthored] public CTickTock Timer;
    public bool UseObjectPoolingSystem = true;

    protected bool Arrived;

    protected override void OnStart()
    {
        Timer = new CTickTock();
        Timer.Tick();
    }

    protected override void OnUpdate() => FlightStep();

    protected void FlightStep()
    {
        if (Arrived) return;
        float e = Timer.Tock();
        // Checked before the division below, so a travel time of zero ends the flight at once.
        if (e >= TravelTimeSec)
        {
            Arrived = true;
            // Listeners run before the object is retired.
            LifeTimeNotifier?.Invoke(SceneObject);
            if (DestroyObjectWhenFinished) CMotionRetire.Retire(SceneObject, UseObjectPoolingSystem);
            else SceneObject.Destroy(this);
            return;
        }
        Transform.Position = Vector3.Lerp(StartPoint, EndPoint, e / TravelTimeSec);
    }
}
