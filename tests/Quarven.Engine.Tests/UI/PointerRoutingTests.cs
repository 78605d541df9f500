/*
 * Checks which object receives a press, release or click when canvases, siblings, labels and
 * disabled parts compete for the same point. Pointer events are queued on engine.Input and handled
 * when a frame ticks. Click listeners and PointerLog components write what arrives into one shared
 * log, which the tests compare and clear between steps. ScreenPointOf is held to the same rules:
 * it must give a point when a press there would reach the object, and null when it would not.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.UI;

public sealed class PointerRoutingTests : UiScene
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log and the engine start
    /// fresh.
    /// </summary>
    private readonly List<string> log = new();

    private Button MakeButton(Canvas canvas, string name, Vector2 min, Vector2 max)
    {
        var b = UiFactory.CreateButton(canvas.transform, name, min, max, label: name);
        b.onClick.AddListener(() => log.Add(name + ".click"));
        return b;
    }

    /// <summary>
    /// On the default 1280 × 720 screen, top covers 512…768 by 288…432 and under covers 384…896 by
    /// 216…504. Both hold the centre, while (400, 250) falls on under alone.
    /// </summary>
    [Fact]
    public void A_click_goes_to_the_topmost_button_across_canvases_by_sort_order_then_creation()
    {
        // The higher canvas is made first, so creation order alone would pick the wrong one.
        var high = UiFactory.CreateCanvas("High", 5);
        var low = UiFactory.CreateCanvas("Low", 1);
        var top = MakeButton(high, "top", V(0.4f, 0.4f), V(0.6f, 0.6f));
        MakeButton(low, "under", V(0.3f, 0.3f), V(0.7f, 0.7f));
        var centre = V(640, 360);

        Tap(centre);
        Assert.Equal(new[] { "top.click" }, log);

        log.Clear();
        Tap(V(400, 250)); // only the lower canvas covers this point
        Assert.Equal(new[] { "under.click" }, log);

        log.Clear();
        high.sortingOrder = 1; // a tie: the canvas made later lies on top
        Tap(centre);
        Assert.Equal(new[] { "under.click" }, log);

        log.Clear();
        low.renderMode = RenderMode.ScreenSpaceCamera; // camera canvases sort below every overlay one
        // An order of 100 is far above High's 1, so top.click shows that the render mode is
        // compared before the order.
        low.sortingOrder = 100;
        Tap(centre);
        Assert.Equal(new[] { "top.click" }, log);
        Assert.Equal(centre, engine.ScreenPointOf!(top.gameObject));
    }

    [Fact]
    public void Within_a_canvas_the_last_drawn_sibling_wins_and_a_label_passes_the_press_up_to_its_button()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        MakeButton(canvas, "first", V(0.4f, 0.4f), V(0.6f, 0.6f));
        var second = MakeButton(canvas, "second", V(0.4f, 0.4f), V(0.6f, 0.6f));
        // A label that catches the pointer itself: the click still reaches its button.
        second.transform.Find("Text")!.gameObject.GetComponent<Text>()!.raycastTarget = true;
        Tap(V(640, 360));
        Assert.Equal(new[] { "second.click" }, log);
        // A point is given although the label lies over it, as a hit on the child counts for its
        // button.
        Assert.Equal(V(640, 360), engine.ScreenPointOf!(second.gameObject));

        log.Clear();
        second.transform.SetAsFirstSibling();
        Tap(V(640, 360));
        Assert.Equal(new[] { "first.click" }, log);
        Assert.Null(engine.ScreenPointOf!(second.gameObject)); // covered by the other one
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_each_press_and_release_its_own()
    {
        var canvas = UiFactory.CreateCanvas("Controls");
        var left = UiFactory.CreateImage(canvas.transform, "left", V(0, 0), V(0.2f, 0.3f), Color.white);
        var right = UiFactory.CreateImage(canvas.transform, "right", V(0.8f, 0), V(1f, 0.3f), Color.white);
        left.gameObject.AddComponent<PointerLog>().log = log;
        right.gameObject.AddComponent<PointerLog>().log = log;
        // The arrow picture on a hold button hands its presses to the button.
        UiFactory.CreateImage(right.transform, "arrow", V(0.25f, 0.25f), V(0.75f, 0.75f), Color.black);

        // Both presses wait in the queue and are handled in one tick, in the order they were
        // queued. Finger 2 lands on the arrow, which spans 1088…1216 by 558…666 and has no handler
        // of its own.
        engine.Input.EnqueuePointerDown(1, V(100, 650));
        engine.Input.EnqueuePointerDown(2, V(1180, 620));
        Frame();
        Assert.Equal(new[] { "left.down#1", "right.down#2" }, log);
        Assert.True(EventSystem.current!.IsPointerOverGameObject(1));

        log.Clear();
        Move(1, V(600, 300)); // sliding off a hold button keeps it held until the finger lifts
        Assert.Empty(log);
        Up(1, V(600, 300));
        Assert.Equal(new[] { "left.up#1" }, log); // no click: released elsewhere
        // A released touch is still listed, as Ended, after the frame that handled its release; it
        // takes one more frame to drop out, as the count at the end shows.
        Assert.Equal(TouchPhase.Ended, Quarven.Engine.Input.GetTouch(0).phase);
        Assert.Equal(TouchPhase.Stationary, Quarven.Engine.Input.GetTouch(1).phase);

        log.Clear();
        Up(2, V(1180, 620));
        Assert.Equal(new[] { "right.up#2", "right.click#2" }, log);
        Frame();
        Assert.Equal(0, Quarven.Engine.Input.touchCount);
    }

    /// <summary>
    /// The pointer goes down on a, which fills the left half of the screen, and comes up on b in
    /// the right half. A click needs both ends on the same button.
    /// </summary>
    [Fact]
    public void Pressing_one_button_and_releasing_on_another_clicks_neither()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        MakeButton(canvas, "a", V(0, 0), V(0.5f, 1));
        MakeButton(canvas, "b", V(0.5f, 0), V(1, 1));
        Down(0, V(100, 100));
        Move(0, V(1000, 100));
        Up(0, V(1000, 100));
        Assert.Empty(log);
    }

    public static TheoryData<string> Blockers => new()
    {
        "not interactable", "inactive", "parent inactive", "no raycast target", "button disabled",
        "group not interactable", "group lets rays through", "canvas disabled", "removed",
    };

    /// <summary>
    /// The button is first shown to have a press point, so a null afterwards comes from the case
    /// applied. No frame runs between the change and that check, so each change must count at once.
    /// A name in Blockers without a branch in the switch changes nothing and fails at the null
    /// check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_be_pressed_gets_no_click_and_has_no_press_point(string why)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        MakeButton(UiFactory.CreateCanvas("Behind", -1), "behind", V(0, 0), V(1, 1));
        var panel = UiFactory.CreateRect(canvas.transform, "panel", V(0, 0), V(1, 1));
        var button = UiFactory.CreateButton(panel.transform, "b", V(0.4f, 0.4f), V(0.6f, 0.6f));
        button.onClick.AddListener(() => log.Add("b.click"));
        Frame();
        Assert.NotNull(engine.ScreenPointOf!(button.gameObject));
        switch (why)
        {
            case "not interactable": button.interactable = false; break;
            case "inactive": button.gameObject.SetActive(false); break;
            case "parent inactive": panel.gameObject.SetActive(false); break;
            case "no raycast target": button.image!.raycastTarget = false; break;
            case "button disabled": button.enabled = false; break;
            case "group not interactable": panel.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "group lets rays through": panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "canvas disabled": canvas.enabled = false; break;
            case "removed": EngineObject.Destroy(button.gameObject); break;
        }
        Assert.Null(engine.ScreenPointOf!(button.gameObject));
        Tap(V(640, 360));
        Assert.DoesNotContain("b.click", log);
        // Where the button no longer catches the pointer, the press reaches what lies behind it.
        bool stillCatches = why is "not interactable" or "button disabled" or "group not interactable";
        // In the three catching cases the button ignores the press but its image still stops the
        // ray, so the button behind must stay silent too.
        Assert.Equal(stillCatches ? Array.Empty<string>() : new[] { "behind.click" }, log);
    }

    /// <summary>
    /// The test destroys the object between press and release, and ticks a frame before the pointer
    /// comes up. Neither an up nor a click may reach it, so the log keeps just the down entry.
    /// </summary>
    [Fact]
    public void A_handler_that_removes_its_object_mid_press_gets_no_more_events()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var img = UiFactory.CreateImage(canvas.transform, "hold", V(0, 0), V(1, 1), Color.white);
        img.gameObject.AddComponent<PointerLog>().log = log;
        Down(3, V(10, 10));
        EngineObject.Destroy(img.gameObject);
        Frame();
        Up(3, V(10, 10));
        Assert.Equal(new[] { "hold.down#3" }, log);
    }
}
