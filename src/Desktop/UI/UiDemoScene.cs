/*
 * Builds a sample interface in code on top of the demo track. Registering hands the host a
 * callback, and nothing is made until that callback runs Build. Build makes the track first, then
 * a screen canvas with its bars, result panel and hand, then a second canvas placed in the world.
 * Small builders create child rects, icons and labels, while others re-anchor or resize a rect, so
 * a label is created first and fitted straight after. Only the button gets a click handler here.
 */
using Pushers.Desktop.Demo;
using Pushers.Engine;
using Pushers.Engine.UI;
using Color = Pushers.Engine.Color;
using Image = Pushers.Engine.UI.Image;

namespace Pushers.Desktop.UI;

/// <summary>
/// The demo track with a game screen over it: a top bar with the level and coins, a progress bar, a
/// result panel with stars, a slider, a toggle and a button, a hand hint, and a reward counter
/// floating over the track on a world-space canvas. Run it with <c>--scene UiDemo</c>.
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";

    static readonly Color Ink = new(0.16f, 0.18f, 0.26f);
    static readonly Color Gold = new(1f, 0.80f, 0.20f);
    static readonly Color Green = new(0.30f, 0.78f, 0.40f);

    public static void Register(Host host) => host.RegisterScene(Name, _ => Build(), addToBuildList: false);

    public static void Build()
    {
        DemoScene.Build();
        var canvasObj = new SceneObject("Canvas");
        var root = canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();

        // Top bar: level on the left, coins on the right.
        var bar = Stretch("Top Bar", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -150), new Vector2(-40, 110));
        Panel(bar, new Color(1, 1, 1, 0.85f), 40);
        var level = Text(bar, "Level", "Level 12", 56, TextAnchor.MiddleLeft, Ink);
        Inset(level.RectTransform, 40, 0, 300, 0);
        var coins = Text(bar, "Coins", "1 250", 56, TextAnchor.MiddleRight, Ink);
        // The right inset leaves room for the coin: 80 wide and centred 70 from the bar's right
        // edge, it covers 30 to 110 with a centred pivot, and the text ends at 130.
        Inset(coins.RectTransform, 300, 0, 130, 0);
        var coin = Icon(bar.Transform, "Coin", SpriteShape.Coin, Color.White, new Vector2(80, 80));
        coin.RectTransform.AnchorMin = coin.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        coin.RectTransform.AnchoredPosition = new Vector2(-70, 0);

        // Progress bar under it.
        var track = Stretch("Progress", root, new Vector2(0.1f, 1), new Vector2(0.9f, 1), new Vector2(0, -230), new Vector2(0, 36));
        Panel(track, new Color(0, 0, 0, 0.35f), 18);
        // The track got its Image from the call above, so this one makes a child over it and the
        // dark backing stays whole.
        var fill = Panel(track, Green, 18);
        // Panel leaves the image Sliced; the type must change for the fill amount to cut it to 62
        // percent.
        fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Horizontal; fill.FillAmount = 0.62f;

        // Result panel.
        var panel = Centre("Result Panel", root, new Vector2(0, -260), new Vector2(880, 980));
        Panel(panel, Color.White, 48);
        var title = Text(panel, "Title", "Well done!", 96, TextAnchor.MiddleCenter, Ink);
        Place(title.RectTransform, new Vector2(0, 360), new Vector2(800, 130));
        title.SceneObject.AddComponent<Outline>().EffectColor = new Color(1, 0.8f, 0.2f, 0.6f);
        for (int i = 0; i < 3; i++)
        {
            var star = Icon(panel.Transform, "Star " + i, SpriteShape.Star, i < 2 ? Gold : new Color(0.8f, 0.8f, 0.85f), new Vector2(170, 170));
            // The stars land at x -210, 0 and 210, the middle one at y 220 and its neighbours at
            // 190.
            star.RectTransform.AnchoredPosition = new Vector2((i - 1) * 210, 190 + (i == 1 ? 30 : 0));
        }
        var sub = Text(panel, "Subtitle", "Pushers sent: 42 · Coins earned: 125", 44, TextAnchor.MiddleCenter, new Color(0.35f, 0.38f, 0.48f));
        Place(sub.RectTransform, new Vector2(0, 40), new Vector2(780, 120));

        var sliderObj = Centre("Volume", panel, new Vector2(0, -110), new Vector2(640, 44));
        Panel(sliderObj, new Color(0.85f, 0.87f, 0.92f), 22);
        var slider = sliderObj.SceneObject.AddComponent<Slider>();
        var fillArea = Stretch("Fill Area", sliderObj, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Fill Area has no Image yet, so Panel paints the area itself: FillRect is that very rect,
        // not a child of it.
        slider.FillRect = Panel(fillArea, new Color(0.35f, 0.55f, 0.95f), 22).RectTransform;
        slider.FillRect.AnchorMin = Vector2.Zero;
        var handleArea = Stretch("Handle Area", sliderObj, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = Icon(handleArea.Transform, "Handle", SpriteShape.Circle, Color.White, new Vector2(76, 76));
        handle.SceneObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.25f);
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.7f;

        var toggleObj = Centre("Vibration", panel, new Vector2(-200, -230), new Vector2(80, 80));
        Panel(toggleObj, new Color(0.85f, 0.87f, 0.92f), 20);
        var toggle = toggleObj.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = Icon(toggleObj.Transform, "Check", SpriteShape.Check, Green, new Vector2(70, 70));
        toggle.IsOn = true;
        var tl = Text(panel, "Vibration Label", "Vibration", 48, TextAnchor.MiddleLeft, Ink);
        Place(tl.RectTransform, new Vector2(60, -230), new Vector2(400, 80));

        var buttonObj = Centre("Next Button", panel, new Vector2(0, -380), new Vector2(560, 150));
        Panel(buttonObj, Green, 60);
        var button = buttonObj.SceneObject.AddComponent<Button>();
        var bt = Text(buttonObj, "Label", "Next level", 68, TextAnchor.MiddleCenter, Color.White);
        Inset(bt.RectTransform, 0, 0, 0, 0);
        bt.SceneObject.AddComponent<Outline>().EffectColor = new Color(0, 0.3f, 0, 0.5f);
        // The click loads nothing; it rewrites the subtitle, which the lambda captures.
        button.OnClick.AddListener(() => sub.Text = "Tapped!");

        // Tutorial hand pointing at the button, with a few sparkles.
        var hand = Icon(root.Transform, "Hand", SpriteShape.Hand, Color.White, new Vector2(170, 170));
        // With centred anchors and pivots, the button's centre is at y -260 - 380 = -640 and its
        // lower edge at -715. The hand is 170 high, so at -800 its top edge meets the button
        // there. Moving the panel or the button means moving the hand too, since it hangs from the
        // root.
        hand.RectTransform.AnchoredPosition = new Vector2(230, -800);
        var sparkles = hand.SceneObject.AddComponent<UIParticles>();
        sparkles.Color = new Color(1f, 0.9f, 0.4f);
        sparkles.EmissionRate = 25; sparkles.StartSpeed = 160; sparkles.StartSize = 26; sparkles.Gravity = new Vector2(0, -200);
        sparkles.PlayOnAwake = true;

        // A reward counter floating over the track.
        var worldObj = new SceneObject("Reward Counter");
        worldObj.Transform.Position = new Vector3(0.8f, 1.6f, 17f);
        worldObj.Transform.LocalScale = new Vector3(0.012f, 0.012f, 0.012f);
        // The target is the viewpoint (0, 6.5, -7.5) mirrored through the counter, here (1.6,
        // -3.3, 41.5), so the counter looks straight away from that viewpoint. This is worked out
        // once and does not follow a moving camera.
        worldObj.Transform.LookAt(worldObj.Transform.Position + (worldObj.Transform.Position - new Vector3(0f, 6.5f, -7.5f)));
        var wrt = worldObj.AddComponent<RectTransform>();
        // At the 0.012 scale above, 260 by 110 units become 3.12 by 1.32 in the world.
        wrt.SizeDelta = new Vector2(260, 110);
        worldObj.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        Panel(wrt, new Color(0.1f, 0.1f, 0.15f, 0.7f), 40);
        var wt = Text(wrt, "Count", "+25", 80, TextAnchor.MiddleCenter, Gold);
        Inset(wt.RectTransform, 0, 0, 0, 0);
    }

    // ---- small builders ----

    static RectTransform Stretch(string name, RectTransform parent, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 sizeDelta)
    {
        // On an axis where the anchors differ, the size is added to the anchored span: the top
        // bar's -40 makes it 40 narrower than the canvas. Where they are equal it is the plain
        // size, as with the bar's height of 110.
        var rt = UiObjects.CreateChild(name, parent.Transform, sizeDelta);
        rt.AnchorMin = aMin; rt.AnchorMax = aMax; rt.AnchoredPosition = pos;
        return rt;
    }

    static RectTransform Centre(string name, RectTransform parent, Vector2 pos, Vector2 size)
    {
        var rt = UiObjects.CreateChild(name, parent.Transform, size);
        rt.AnchoredPosition = pos;
        return rt;
    }

    static void Place(RectTransform rt, Vector2 pos, Vector2 size) { rt.SizeDelta = size; rt.AnchoredPosition = pos; }

    /// <summary>
    /// Margins are given as positive distances inward. The far corner is measured from the top
    /// right, hence the minus signs: a right margin of 300 gives an OffsetMax.X of -300.
    /// </summary>
    static void Inset(RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    static Image Panel(RectTransform rt, Color color, float radius)
    {
        // One object takes one background here: a rect that already has an Image gets a child
        // stretched over it instead.
        var o = rt.SceneObject.GetComponent<Image>() == null ? rt.SceneObject : SceneObject.CreateChild("Fill", rt.Transform);
        if (o != rt.SceneObject) { var f = o.AddComponent<RectTransform>(); f.AnchorMin = Vector2.Zero; f.AnchorMax = Vector2.One; f.SizeDelta = Vector2.Zero; }
        var img = o.AddComponent<Image>();
        img.Sprite = Sprite.RoundedPanel(radius, 128);
        img.Type = ImageType.Sliced;
        img.Color = color;
        return img;
    }

    static Image Icon(Transform parent, string name, SpriteShape shape, Color color, Vector2 size)
    {
        var rt = UiObjects.CreateChild(name, parent, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = new Sprite(shape);
        img.Color = color;
        // Icons sit on top of controls, such as the check on its toggle, and must not take the
        // pointer from them.
        img.RaycastTarget = false;
        return img;
    }

    static Label Text(RectTransform parent, string name, string text, int size, TextAnchor align, Color color)
    {
        // The 300 by 100 size is only a start; every caller follows with Inset or Place.
        var rt = UiObjects.CreateChild(name, parent.Transform, new Vector2(300, 100));
        var l = rt.SceneObject.AddComponent<Label>();
        l.Text = text; l.FontSize = size; l.Alignment = align; l.Color = color;
        return l;
    }
}
