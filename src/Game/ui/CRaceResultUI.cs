/*
 * Fills a table with one row per racer result and clears it again, keeping the live rows in one
 * list that showing and hiding share. Showing retires the previous rows, takes and fills new ones
 * in the order of the results, staggers their pop-in and starts the canvas fade. Hiding, which
 * disabling also runs, detaches and retires the rows, then destroys what is left under the
 * content. Rows come from the object pool and return to it while one is alive; otherwise they are
 * instantiated and destroyed.
 */
using System.Collections;
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>
/// The race result table: rows taken from the pool pop in half a second apart while the table fades in;
/// the rows of a showing are handed back before the next showing takes new ones.
/// </summary>
public class CRaceResultUI : Component, IRaceResultUI
{
    const float RowDelaySec = 0.5f;
    const float FadeRate = 4f;
    const float FadeEnd = 0.75f;

    [NotAuthored] public SceneObject RaceResultUI;
    public CanvasGroup RaceResultCanvasGoup;
    public Transform Content;
    public SceneObject RaceResultItem;
    public SceneObject Position;
    [NotAuthored] public List<SceneObject> RaceResultItems;
    public List<SceneObject> ToggleOffObjects = new();

    protected override void OnCreate() => RaceResultUI = SceneObject;

    protected override void OnEnable()
    {
        foreach (var obj in ToggleOffObjects) if (obj != null) CEngineUtil.SetActive(obj, false);
    }

    protected override void OnDisable()
    {
        HideRaceResultUI();
        foreach (var obj in ToggleOffObjects) if (obj != null) CEngineUtil.SetActive(obj, true);
    }

    public void ShowRaceResultUI(List<CRacerResult> results)
    {
        RaceResultUI ??= SceneObject;
        CEngineUtil.SetActive(RaceResultUI, true);
        CEngineUtil.SetActive(Position, false);
        if (RaceResultItems != null)
        {
            foreach (var row in RaceResultItems) Retire(row);
            RaceResultItems.Clear();
        }
        else RaceResultItems = new List<SceneObject>();
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            var row = Take();
            row.Transform.SetParent(Content, false);
            RaceResultItems.Add(row);
            row.GetComponent<CRaceResultItem>()?.SetRaceResultItemValues(r.Place, r.CountyFlag, r.RacerName, r.Score, r.IsPlayer);
            row.SetActive(true);
            // A reused row may already carry the animation, so one is added only when absent. Row
            // 0 gets a delay of 0 s, row 1 of 0.5 s, row 3 of 1.5 s.
            var pop = row.GetComponent<CUIAnimatedFadeIn>() ?? row.AddComponent<CUIAnimatedFadeIn>();
            pop.Animate(i * RowDelaySec);
        }
        StartRoutine(CrFadeIn());
    }

    public void HideRaceResultUI()
    {
        // Null until the first showing; the children Content was authored with are left in place
        // until then.
        if (RaceResultItems != null)
        {
            for (int i = RaceResultItems.Count - 1; i >= 0; i--)
            {
                var row = RaceResultItems[i];
                RaceResultItems.RemoveAt(i);
                if (row == null || row.IsDestroyed) continue;
                // Detaching must come before the sweep below, which destroys every child Content
                // still has and would take a pooled row with it.
                row.Transform.SetParent(null, true);
                row.SetActive(false);
                Retire(row);
            }
            if (Content != null)
                for (int i = Content.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Content.GetChild(i).SceneObject);
        }
        if (RaceResultCanvasGoup != null) RaceResultCanvasGoup.Alpha = 0f;
        CEngineUtil.SetActive(RaceResultUI, false);
        CEngineUtil.SetActive(Position, true);
    }

    IEnumerator CrFadeIn()
    {
        if (RaceResultCanvasGoup == null) yield break;
        RaceResultCanvasGoup.Alpha = 0f;
        // Alpha climbs by 4 per second, so 0.75 is reached in about 0.19 s: at 60 frames a second
        // the twelfth step gives 0.8, and the next frame jumps to 1.
        for (float t = 0f; t < FadeEnd;)
        {
            t += FadeRate * Time.DeltaTime;
            RaceResultCanvasGoup.Alpha = t;
            yield return null;
        }
        RaceResultCanvasGoup.Alpha = 1f;
    }

    // Without a pool in the scene the table still works, making and destroying its rows itself.
    SceneObject Take()
    {
        var pool = CObjectPoolingSystem.Instance;
        return pool != null && pool.IsAlive
            ? CEngineUtil.Clone(RaceResultItem, pool, false)
            : SceneObject.Instantiate(RaceResultItem, Content, false);
    }

    static void Retire(SceneObject row)
    {
        if (row == null || row.IsDestroyed) return;
        var pool = CObjectPoolingSystem.Instance;
        if (pool != null && pool.IsAlive) CEngineUtil.Destroy(row, pool);
        else SceneObject.Destroy(row);
    }
}
