using System.Numerics;

namespace Quarven.Engine.Tests.UI;

public sealed class ControlTests : UiScene
{
    private readonly List<string> log = new();

    private (ToggleGroup group, Toggle[] toggles, Image[] marks) ToggleRow(int count)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[count];
        var marks = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var bg = UiFactory.CreateImage(canvas.transform, "t" + i, V(i / (float)count, 0), V((i + 1) / (float)count, 1), Color.white);
            marks[i] = UiFactory.CreateImage(bg.transform, "check", V(0.3f, 0.3f), V(0.7f, 0.7f), Color.green);
            marks[i].raycastTarget = false;
            var t = bg.gameObject.AddComponent<Toggle>();
            t.graphic = marks[i]; // wired after the toggle woke up, as scene code does
            t.group = group;
            int k = i;
            t.onValueChanged.AddListener(on => log.Add($"t{k}={(on ? "on" : "off")}"));
            toggles[i] = t;
        }
        return (group, toggles, marks);
    }

    private static Vector2 CentreOf(Toggle t) => t.rectTransform.screenCenter;

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off_and_the_one_on_stays_on_unless_switch_off_is_allowed()
    {
        var (group, t, marks) = ToggleRow(3);
        Frame();
        Assert.False(group.AnyTogglesOn()); // the group does not choose one by itself
        Assert.DoesNotContain(Draw(), c => c.Color == Color.green); // no check mark shows

        Tap(CentreOf(t[0]));
        Assert.Equal(new[] { "t0=on" }, log);
        Tap(CentreOf(t[2]));
        Assert.Equal(new[] { "t0=on", "t0=off", "t2=on" }, log);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        var shown = Draw().Where(c => c.Color == Color.green).ToList();
        Assert.Single(shown);
        Assert.Equal(CentreOf(t[2]), Vector2.Transform((new Vector2(0.5f, 0.5f) - shown[0].Pivot) * shown[0].Size, shown[0].Matrix));

        log.Clear();
        Tap(CentreOf(t[2])); // the chosen one cannot be clicked off
        t[2].isOn = false;   // nor switched off in code
        Assert.Empty(log);
        Assert.True(t[2].isOn);

        group.allowSwitchOff = true;
        Tap(CentreOf(t[2]));
        Assert.Equal(new[] { "t2=off" }, log);
        Assert.False(group.AnyTogglesOn());

        log.Clear();
        t[1].isOn = true;
        t[1].SetIsOnWithoutNotify(true);
        t[0].SetIsOnWithoutNotify(true); // silent, but the group still keeps one on
        Assert.Equal(new[] { "t1=on" }, log);
        Assert.Same(t[0], group.GetFirstActiveToggle());
        Assert.Single(group.ActiveToggles());
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        var (_, t, _) = ToggleRow(2);
        t[1].interactable = false;
        Frame();
        Tap(CentreOf(t[1]));
        Assert.Empty(log);
        Assert.Null(engine.ScreenPointOf!(t[1].gameObject));
    }

    [Fact]
    public void Dragging_a_whole_number_slider_reports_each_new_value_once()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // 200 px wide from x = 540 to 740 on a 1280 × 720 screen.
        var bg = UiFactory.CreateImage(canvas.transform, "Volume", V(0.5f, 0.5f), V(0.5f, 0.5f), Color.gray, null, V(-100, -10), V(100, 10));
        var fill = UiFactory.CreateRect(bg.transform, "Fill", V(0, 0), V(1, 1));
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        slider.SetValueWithoutNotify(6);
        slider.onValueChanged.AddListener(v => log.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Frame();
        Assert.Equal(0.6f, fill.anchorMax.X, 4);

        Down(0, V(541, 360));    // the press itself sets the value: 0.005 → 0
        Move(0, V(542, 360));    // still 0: nothing to report
        Move(0, V(583, 360));    // 0.215 → 2 (drags start at once, no threshold)
        Move(0, V(590, 360));    // 0.25 → 2 (rounds to even): no change
        Move(0, V(900, 360));    // beyond the end: 10
        Move(0, V(900, 100));    // off the slider vertically: still follows x
        Up(0, V(900, 100));
        Move(0, V(541, 360));    // after the release the mouse only hovers
        Assert.Equal(new[] { "0", "2", "10" }, log);
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, fill.anchorMax.X);

        log.Clear();
        slider.value = 10.2f; // clamps to 10: no change
        slider.value = 3.4f;  // rounds to 3
        Assert.Equal(new[] { "3" }, log);
        Assert.Equal(0.3f, slider.normalizedValue, 4);
    }

    [Fact]
    public void Copies_keep_their_listeners_pointing_at_copied_components_and_a_removed_one_stops()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var b = UiFactory.CreateButton(canvas.transform, "b", V(0, 0), V(0.5f, 1));
        var owner = b.gameObject.AddComponent<PointerLog>();
        owner.log = log;
        Action second = () => log.Add("second");
        b.onClick.AddListener(owner.Clicked);
        b.onClick.AddListener(second);
        var copy = EngineObject.Instantiate(b.gameObject, canvas.transform);
        var crt = copy.GetComponent<RectTransform>()!;
        crt.anchorMin = V(0.5f, 0);
        crt.anchorMax = V(1f, 1);
        var copyLog = new List<string>();
        copy.GetComponent<PointerLog>()!.log = copyLog;
        b.onClick.RemoveListener(second);
        Frame();

        Tap(V(1000, 360)); // components on one object take the click in their order: the button first
        Assert.Equal(new[] { "b(Clone).down#0", "b(Clone).up#0", "b(Clone).clicked", "b(Clone).click#0" }, copyLog);
        Assert.Equal(new[] { "second" }, log); // the copy still has the listener taken off the original

        log.Clear();
        Tap(V(200, 360));
        Assert.Equal(new[] { "b.down#0", "b.up#0", "b.clicked", "b.click#0" }, log);
    }
}
