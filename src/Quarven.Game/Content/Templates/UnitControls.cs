using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// A live unit's control canvas: hold buttons for left and right at the bottom left, jump
/// and fire at the bottom right, in the 1280×720 reference layout. Each button's press and
/// release are bound to the unit's own operations, so a copy of the unit steers itself.
/// </summary>
public static class UnitControls
{
    public const string Left = "Left", Right = "Right", Jump = "Jump", Fire = "Fire", KeyHint = "KeyHint";
    public const string Down = "Down", Cannon = "Cannon", FireCooldownPath = Fire + "/Cooldown";

    /// <summary>The keys of a desktop player, named where the touch buttons would be.</summary>
    public static string KeyHintText(UnitKind kind) =>
        Settings.KeyPrompts.Hint(Settings.GameSettings.BindingsOf(Engine.Engine.Current), Engine.Engine.Current.Input.lastDevice, kind.Role, kind.BulletSprite is null);
    /// <summary>The jump button's cooldown fill, below the button that it greys out.</summary>
    public const string JumpCooldownPath = Jump + "/Cooldown";

    public const float ButtonSize = 150f;
    public const float Margin = 40f;
    private static readonly Color ButtonColor = new(1f, 1f, 1f, 0.55f);
    private static readonly Color LabelColor = new(0.12f, 0.25f, 0.32f, 1f);

    public static GameObject Build(GameObject pack, UnitKind kind, SoldierMovement move, SoldierShooting? shooter, KindParts.Parts parts)
    {
        var ui = ControlCanvas(pack);

        float first = Margin + ButtonSize / 2f, second = first + ButtonSize + Margin / 2f;
        var left = Hold(ui, Left, new Vector2(0f, 0f), new Vector2(first, first), "左");
        left.KeyDown += move.leftOn;
        left.KeyUp += move.leftOff;
        var right = Hold(ui, Right, new Vector2(0f, 0f), new Vector2(second, first), "右");
        right.KeyDown += move.rightOn;
        right.KeyUp += move.rightOff;
        var buttons = new List<GameObject> { left.gameObject, right.gameObject };

        if (kind.Role == UnitRole.Tank && parts.cannon is { } rotator)
        {
            var slider = CannonSlider(ui, new Vector2(-second, first + ButtonSize * 0.25f));
            rotator.control = slider;
            buttons.Add(slider.gameObject);
        }
        else if (kind.Role == UnitRole.Helicopter && parts.heli is { } heli)
        {
            var up = Hold(ui, Jump, new Vector2(1f, 0f), new Vector2(-second, first + ButtonSize + Margin / 2f), "升");
            up.KeyDown += heli.upOn;
            up.KeyUp += heli.upOff;
            var down = Hold(ui, Down, new Vector2(1f, 0f), new Vector2(-second, first), "降");
            down.KeyDown += heli.downOn;
            down.KeyUp += heli.downOff;
            buttons.Add(up.gameObject);
            buttons.Add(down.gameObject);
        }
        else
        {
            var jump = Hold(ui, Jump, new Vector2(1f, 0f), new Vector2(-second, first), kind.Role == UnitRole.JetPack ? "飞" : "跳");
            jump.gameObject.AddComponent<Button>().transition = Selectable.Transition.None;
            jump.KeyDown += move.jumpOnce;
            if (kind.Role == UnitRole.JetPack) jump.KeyDown += move.jumpHoldOn;
            jump.KeyUp += move.jumpOff;
            CooldownFill(jump.gameObject);
            buttons.Add(jump.gameObject);
        }

        string fireLabel = kind.Role switch
        {
            UnitRole.Tank => "开炮",
            UnitRole.Mortar => "瞄准",
            _ => kind.BulletSprite is null ? "砍" : "开火",
        };
        var fire = Hold(ui, Fire, new Vector2(1f, 0f), new Vector2(-first, first), fireLabel);
        if (shooter is not null)
        {
            fire.KeyDown += shooter.fireOn;
            fire.KeyUp += shooter.fireOff;
        }
        if (parts.tankShooter is { } tankShooter)
        {
            fire.gameObject.AddComponent<Button>().transition = Selectable.Transition.None;
            fire.KeyDown += tankShooter.shoot;
            tankShooter.cooldownGraphics = CooldownFill(fire.gameObject);
        }
        buttons.Add(fire.gameObject);

        // Until a finger touches the screen the buttons stay away and the keys are named instead.
        var hint = KeyHintStrip(ui, KeyHintText(kind), f =>
        {
            f.slashes = kind.BulletSprite is null;
            f.role = kind.Role;
        });
        var touch = ui.AddComponent<TouchControls>();
        touch.buttons = buttons.ToArray();
        touch.keyHint = hint;
        return ui;
    }

    /// <summary>A control canvas (a unit's "UnitUI", the mortar marker's own) on <paramref name="owner"/>, laid out for the reference screen.</summary>
    internal static GameObject ControlCanvas(GameObject owner, string name = "UnitUI")
    {
        var ui = owner.CreateChild(name);
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceCamera;
        ui.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        return ui;
    }

    /// <summary>
    /// The strip at the bottom middle that names the keys while the touch buttons are away;
    /// its follower, set up by <paramref name="setup"/>, keeps it naming the keys in use.
    /// </summary>
    internal static GameObject KeyHintStrip(GameObject ui, string text, Action<Settings.KeyHintFollower> setup)
    {
        var hint = ui.CreateChild(KeyHint);
        var hr = hint.AddComponent<RectTransform>();
        hr.anchorMin = new Vector2(0.5f, 0f);
        hr.anchorMax = new Vector2(0.5f, 0f);
        hr.anchoredPosition = new Vector2(0f, 34f);
        hr.sizeDelta = new Vector2(760f, 44f);
        var back = hint.AddComponent<Image>();
        back.SetSprite(ArtKeys.Panel);
        back.type = Image.Type.Sliced;
        back.color = new Color(0.16f, 0.22f, 0.3f, 0.72f);
        back.raycastTarget = false;
        var ht = UiFactory.CreateText(hint.transform, "Label", text, 24, Vector2.Zero, Vector2.One, TextAnchor.MiddleCenter, new Color(0.97f, 0.97f, 0.95f, 1f));
        ht.raycastTarget = false;
        var follower = ht.gameObject.AddComponent<Settings.KeyHintFollower>();
        follower.label = ht;
        setup(follower);
        return hint;
    }

    /// <summary>The fill over a button that greys it out while it cools down.</summary>
    private static Image CooldownFill(GameObject button)
    {
        var cooldown = button.CreateChild("Cooldown");
        var rect = cooldown.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var fill = cooldown.AddComponent<Image>();
        fill.SetSprite(ArtKeys.RoundButton);
        fill.color = new Color(1f, 1f, 1f, 0.35f);
        fill.fillMethod = FillMethod.Vertical;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>The cannon's elevation: a vertical slider, the middle level, up raises the barrel.</summary>
    private static Slider CannonSlider(GameObject ui, Vector2 position)
    {
        var go = ui.CreateChild(Cannon);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(1f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.anchoredPosition = position;
        rect.sizeDelta = new Vector2(70f, ButtonSize * 1.6f);
        var back = go.AddComponent<Image>();
        back.SetSprite(ArtKeys.Button);
        back.type = Image.Type.Sliced;
        back.color = ButtonColor;
        var handle = go.CreateChild("Handle");
        var hr = handle.AddComponent<RectTransform>();
        hr.sizeDelta = new Vector2(90f, 90f);
        var hi = handle.AddComponent<Image>();
        hi.SetSprite(ArtKeys.RoundButton);
        hi.color = new Color(1f, 1f, 1f, 0.9f);
        hi.raycastTarget = false;
        var t = UiFactory.CreateText(handle.transform, "Label", "炮", 36, Vector2.Zero, Vector2.One, TextAnchor.MiddleCenter, LabelColor);
        t.raycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.direction = Slider.Direction.BottomToTop;
        slider.handleRect = hr;
        slider.targetGraphic = hi;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(0.5f);
        return slider;
    }

    private static InputButtonManager Hold(GameObject ui, string name, Vector2 anchor, Vector2 position, string label) =>
        TouchButton(ui, name, anchor, position, label, ButtonColor, 44);

    /// <summary>A round on-screen button held by touch or mouse, with its label: every unit's controls use it.</summary>
    internal static InputButtonManager TouchButton(GameObject ui, string name, Vector2 anchor, Vector2 position, string label, Color tint, int fontSize)
    {
        var go = ui.CreateChild(name);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = new Vector2(ButtonSize, ButtonSize);
        var image = go.AddComponent<Image>();
        image.SetSprite(ArtKeys.RoundButton);
        image.color = tint;
        var button = go.AddComponent<InputButtonManager>();

        var t = UiFactory.CreateText(go.transform, "Label", label, fontSize, Vector2.Zero, Vector2.One, TextAnchor.MiddleCenter, LabelColor);
        t.raycastTarget = false;
        return button;
    }
}
