using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>
/// A scroll view of item buttons with one selected item. The buttons are the children of
/// <see cref="Content"/>, found by their ids once.
/// </summary>
public class CScrollView : Component
{
    public string ViewName = "";
    /// <summary>Key of the name a tab button shows for this view; without one the button shows <see cref="ViewName"/>.</summary>
    public string TitleKey = "";
    public RectTransform Content;
    [NotAuthored] public CMenuItemButton[] Items;
    [NotAuthored] public int SelectedItem;
    public OnItemSelectedDelegate OnItemSelected;
    public int InitialItem;

    protected override void OnCreate()
    {
        if (Content != null && Content.GetComponent<ContentSizeFitter>() == null)
        {
            var fitter = Content.SceneObject.AddComponent<ContentSizeFitter>();
            fitter.VerticalFit = FitMode.PreferredSize;
            fitter.HorizontalFit = FitMode.Unconstrained;
        }
    }

    protected override void OnStart()
    {
        GetItems();
        AddOnItemClickedCallbacks();
        SetSelectedItem(InitialItem);
    }

    /// <summary>The item buttons by id, built on the first call.</summary>
    public CMenuItemButton[] GetItems()
    {
        if (Items != null) return Items;
        int n = Content != null ? Content.Transform.ChildCount : 0;
        Items = new CMenuItemButton[n];
        for (int i = 0; i < n; i++)
        {
            var button = Content.Transform.GetChild(i).SceneObject.GetComponent<CMenuItemButton>();
            if (button == null) continue;
            if (button.Id < 0 || button.Id >= n)
            {
                // An id outside the children cannot take a slot; saying so beats an index fault later.
                Log.Error("Button Id out of range: " + button.Id + " , on tab: " + ViewName);
                continue;
            }
            if (Items[button.Id] == null) Items[button.Id] = button;
            else Log.Error("Duplicate button Id: " + button.Id + " , on tab: " + ViewName);
        }
        return Items;
    }

    public virtual void AddOnItemClickedCallbacks()
    {
        foreach (var item in GetItems())
            item?.SetOnButtonClickedCallback(OnItemClickedHandler);
    }

    public void Show() => SceneObject.SetActive(true);
    public void Hide() => SceneObject.SetActive(false);

    public void SetInitialItem(int item) => InitialItem = item;

    public virtual void SetSelectedItem(int item)
    {
        SelectedItem = item;
        ItemAt(item)?.SetSelected(true);
    }

    public virtual void OnItemClickedHandler(int item)
    {
        ItemAt(SelectedItem)?.SetSelected(false);
        SelectedItem = item;
        ItemAt(item)?.SetSelected(true);
        OnItemSelected?.Invoke(item);
        Log.Info(ViewName + " " + item + " clicked.");
    }

    public void SetOnItemSelectedCallback(OnItemSelectedDelegate callback) => OnItemSelected += callback;

    protected CMenuItemButton ItemAt(int item)
    {
        var items = GetItems();
        return item >= 0 && item < items.Length ? items[item] : null;
    }
}
