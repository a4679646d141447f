namespace Pushers.Game.Core;

/// <summary>Restarts the framework clock and refills the hub with fresh subjects when its scene starts.</summary>
public class CSubjectCreator : Component
{
    protected override void OnCreate()
    {
        CTime.Zeroize();
        CSOA.Reset();
        for (int key = 1; key <= CSubjectKeys.MaxSubjectCount * 2; key++) CSOA.AddSubject(key, new CSubject());
    }

    protected override void OnStart() { }
}
