using Pushers.Game.Core;

namespace Pushers.Game.Motion;

/// <summary>
/// Shows or hides a list of objects together: by activation from code, by scale from the Right Shift + O
/// shortcut (so the objects keep running while hidden).
/// </summary>
public class CObjectVisibilityController : Component
{
    public bool ProcessUserInput = true;
    public bool InitialVisibility = true;
    /// <summary>No empty entries: recorded scales are matched to this list by index.</summary>
    public List<SceneObject> ObjectList = new();
    [NotAuthored] public List<Vector3> ObjectListInitialPositions = new();
    [NotAuthored] public bool IsVisible;

    protected override void OnCreate()
    {
        ObjectListInitialPositions = new List<Vector3>(ObjectList?.Count ?? 0);
        if (ObjectList != null)
            foreach (var obj in ObjectList)
                if (obj != null) ObjectListInitialPositions.Add(obj.Transform.LocalScale);
        SetIsVisible(InitialVisibility);
    }

    public void SetIsVisible(bool val)
    {
        IsVisible = val;
        if (ObjectList == null) return;
        foreach (var obj in ObjectList)
            if (obj != null) CEngineUtil.SetActive(obj, val);
    }

    protected override void OnUpdate()
    {
        if (!ProcessUserInput || !Input.GetKey(Key.RightShift) || !Input.GetKeyDown(Key.O) || ObjectList == null) return;
        if (IsVisible)
        {
            foreach (var obj in ObjectList)
                if (obj != null) obj.Transform.LocalScale = Vector3.Zero;
            IsVisible = false;
        }
        else
        {
            for (int i = 0; i < ObjectList.Count && i < ObjectListInitialPositions.Count; i++)
                if (ObjectList[i] != null) ObjectList[i].Transform.LocalScale = ObjectListInitialPositions[i];
            IsVisible = true;
        }
    }
}
