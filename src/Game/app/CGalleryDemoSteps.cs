using Pushers.Engine.UI;

namespace Pushers.Game.App;

/// <summary>
/// Plays a gallery page's demonstration by itself: the authored steps (calls, as a button would make
/// them) run one after another at a steady pace, from the first again each time the page opens.
/// </summary>
public class CGalleryDemoSteps : Component
{
    public float IntervalSec = 1.2f;
    public bool Loop = true;
    public UiEvent[] Steps = Array.Empty<UiEvent>();

    int next;
    float waited;

    protected override void OnEnable()
    {
        next = 0;
        waited = IntervalSec;
    }

    protected override void OnUpdate()
    {
        if (Steps.Length == 0) return;
        waited += Time.DeltaTime;
        if (waited < IntervalSec) return;
        waited = 0f;
        if (next >= Steps.Length)
        {
            if (!Loop) return;
            next = 0;
        }
        Steps[next++]?.Invoke();
    }
}
