/*
 * Shows one cloned character with a grid of buttons and a status panel, and turns input into flags
 * on the CAnimatedTest harness that sits on the clone. Clicks arrive through Press, and once the
 * pointer has been idle OnUpdate plays AutoSteps; both lead to Do, except that scripted Run, Left
 * and Right are set directly. Spare makes the objects to throw, lasso or pick up, and the
 * character hands a released one to Fly. NewCharacter replaces Harness and Character together, so
 * neither should be cached elsewhere.
 */
using Pushers.Engine.UI;
using Pushers.Game.Character;
using Pushers.Game.Core;

namespace Pushers.Game.App;

/// <summary>
/// The character-actions page: the development harness with a button per action, things to pick up and
/// throw, and what the character reports (what plays, whether it may move). Left alone it goes through the
/// actions by itself. After a win or a loss the character is done for good, so New character brings a fresh one.
/// </summary>
public class CActionsGalleryDemo : Component
{
    public SceneObject Body;
    /// <summary>What the character picks up, throws and casts; copied for every use.</summary>
    public SceneObject Item;
    /// <summary>
    /// The wait without a touch before the script runs, then the gap between its steps. Step time
    /// builds up only after the idle wait, so with 2.5 and 1.6 the first step comes about 4.1 s
    /// after the page opens untouched.
    /// </summary>
    public float IdleSec = 2.5f, StepSec = 1.6f;

    [NotAuthored] public CAnimatedTest Harness;
    [NotAuthored] public CAnimated Character;
    Label status;
    float untouched, sinceStep;
    /// <summary>
    /// Stored when the throw is requested and read later in Fly, whose callback arguments do not
    /// tell the direction.
    /// </summary>
    bool throwingBack;
    int step;
    readonly List<SceneObject> spawned = new();

    /// <summary>
    /// Each name must be a case in Do or the exact name of a public bool field of CAnimatedTest.
    /// Run appears twice because it toggles: the first starts the running, the one after Sprint
    /// ends it.
    /// </summary>
    static readonly string[] AutoSteps = { "Run", "Punch", "PunchLeft", "Kick", "Left", "Throw", "Right", "Sprint", "Run", "PickUp", "Lasso", "HitLeft", "Fall", "SlipFall", "Slide", "ThrowBack", "HitRight", "SlideFall", "PunchRight" };

    protected override void OnCreate()
    {
        NewCharacter();
        var ui = GalleryControls.Canvas(SceneObject);
        string[] actions =
        {
            "Run", "Left", "Right", "WalkBlocked", "Sprint", "Fall", "SlideFall", "SlipFall",
            "Slide", "Punch", "PunchLeft", "PunchRight", "HitLeft", "HitRight", "HitSmall", "HitAndFall",
            "Throw", "ThrowBack", "Lasso", "Kick", "PickUp", "Win", "Lose", "New character",
        };
        for (int i = 0; i < actions.Length; i++)
        {
            // A fresh local for each pass gives every button its own name; a lambda over i would
            // see its final value, 24, whichever button was pressed.
            string a = actions[i];
            // Columns of eight, filled downwards: Punch has index 9, so column 1 and row 1, which
            // puts it at x 310, y 178.
            int col = i / 8, row = i % 8;
            GalleryControls.Button(ui, a, new Vector2(0, 0.5f), new Vector2(110 + col * 200, 250 - row * 72), new Vector2(190, 64), () => Press(a), 24);
        }
        var panel = UiObjects.CreateChild("Status", ui.Transform, new Vector2(420, 150));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0);
        panel.AnchoredPosition = new Vector2(0, 280);
        GalleryControls.Backdrop(panel);
        status = GalleryControls.Label(panel, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390, 140), 26);
    }

    void NewCharacter()
    {
        if (Harness != null) SceneObject.Destroy(Harness.SceneObject);
        if (Body == null) return;
        var o = CEngineUtil.Clone(Body, SceneObject.Transform.Position, SceneObject.Transform.Rotation);
        o.Transform.SetParent(SceneObject.Transform);
        Harness = o.GetComponent<CAnimatedTest>() ?? o.AddComponent<CAnimatedTest>();
        Character = o.GetComponent<CAnimated>();
        // The callbacks belong to this one clone, so each replacement has to be given them again.
        Character.SetOnObjectThrownCallback(Fly);
        Character.SetOnLassoThrownCallback(Fly);
    }

    /// <summary>Does what the button of that name does.</summary>
    public void Press(string action)
    {
        untouched = 0f;
        Do(action);
    }

    void Do(string action)
    {
        var h = Harness;
        // Comes before the harness check, so a character can be requested even while there is
        // none.
        if (action == "New character") { NewCharacter(); return; }
        if (h == null) return;
        switch (action)
        {
            // Stopping the run also releases both turns, so the next run does not begin with an
            // old turn still held.
            case "Run": h.Run = !h.Run; if (!h.Run) h.Left = h.Right = false; break;
            case "Left": h.Left = !h.Left; break;
            case "Right": h.Right = !h.Right; break;
            case "WalkBlocked": h.WalkBlocked = !h.WalkBlocked; break;
            case "HitSmall": h.HitSmall = !h.HitSmall; break;
            case "HitAndFall": h.HitAndFall = !h.HitAndFall; break;
            case "Throw" or "ThrowBack":
                throwingBack = action == "ThrowBack";
                h.ThrowObject = Spare();
                // Stowed before the flag is raised, so the object is already in the backpack when
                // the harness sees the throw.
                Character.PutObjectstoBackPackWithoutAnimation(h.ThrowObject);
                Set(h, action);
                break;
            case "Lasso": h.ThrowObject = Spare(); Set(h, action); break;
            case "PickUp":
                h.ThrowObject = Spare();
                var t = Character.SceneObject.Transform;
                h.ThrowObject.Transform.Position = t.Position + t.Forward * 0.45f + new Vector3(0, 0.1f, 0);
                Set(h, action);
                break;
            default: Set(h, action); break;
        }
    }

    /// <summary>
    /// Finds the flag by reflection, so button labels double as field names. A name with no public
    /// field is silently ignored, and renaming a harness field disconnects its button.
    /// </summary>
    static void Set(CAnimatedTest h, string field) => typeof(CAnimatedTest).GetField(field)?.SetValue(h, true);

    SceneObject Spare()
    {
        if (Item == null) return null;
        var o = CEngineUtil.Clone(Item, SceneObject.Transform.Position, Quaternion.Identity);
        o.SetActive(true);
        // Thrown copies count here too. Adding a seventh entry destroys and drops the first, which
        // keeps the list at six.
        spawned.Add(o);
        // The backpack holds a few; older ones go, so the stack stays in the picture.
        if (spawned.Count > 6) { SceneObject.Destroy(spawned[0]); spawned.RemoveAt(0); }
        return o;
    }

    void Fly(IAnimatable owner, SceneObject thrown)
    {
        if (thrown == null) return;
        var m = thrown.GetComponent<Movement>() ?? thrown.AddComponent<Movement>();
        bool back = throwingBack;
        var fwd = Character.SceneObject.Transform.Forward;
        m.movementVector = (back ? -fwd : fwd) * 4f + new Vector3(0, 1.5f, 0);
        SceneObject.Destroy(thrown, 1.5f);
    }

    protected override void OnUpdate()
    {
        if (Character != null && status != null)
        {
            var a = Character.GetActiveAnimations();
            status.Text = $"Base: {a.BaseAnimation}\nAdditive: {a.AdditiveAnimation}\nCan move: {(Character.CanMove ? "yes" : "no")}   Carried: {Character.BackpackObjects.Count}";
        }
        // Holding the pointer anywhere restarts the idle wait, not just pressing a button.
        untouched = Input.PointerHeld ? 0f : untouched + Time.DeltaTime;
        if (untouched < IdleSec || Harness == null || Character == null || Character.IsLevelEnd) return;
        sinceStep += Time.DeltaTime;
        if (sinceStep < StepSec) return;
        sinceStep = 0f;
        var next = AutoSteps[step];
        step = (step + 1) % AutoSteps.Length;
        // Unlike the buttons, a scripted turn replaces the other one instead of toggling. Left
        // gives Left true and Right false with Run untouched; a Run step flips Run and clears both
        // turns.
        if (next is "Run" or "Left" or "Right") { Harness.Run = next == "Run" ? !Harness.Run : Harness.Run; Harness.Left = next == "Left"; Harness.Right = next == "Right"; }
        else Do(next);
    }
}
