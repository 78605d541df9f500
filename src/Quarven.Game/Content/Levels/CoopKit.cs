using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Coop;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Levels;

/// <summary>
/// The pieces of a co-op level: a networked player soldier with its controls, a networked
/// enemy patrol, and the level's interface (the waiting panel and the disconnected dialog).
/// </summary>
public static class CoopKit
{
    /// <summary>The partner's soldier is drawn a touch greener, so each player knows which one is his.</summary>
    public static readonly Color PartnerTint = new(0.8f, 1f, 0.85f, 1f);

    public static mSoldierMovement Soldier(string name, uint netId, bool ownedByHost, float x, float groundY)
    {
        var kind = UnitKinds.Soldier;
        var unit = new GameObject(name) { layer = PhysicsLayers.PlayerUnits };
        unit.transform.position = new Vector3(x, groundY, 0f);
        var id = unit.AddComponent<NetworkIdentity>();
        id.netId = netId;
        id.ownedByHost = ownedByHost;
        var (body, box) = UnitBodyKit.AddBody(unit, UnitTemplates.BodySize);
        body.gravityScale = UnitTemplates.UnitGravityScale;
        box.friction = 0f;
        unit.AddComponent<Animator>().runtimeAnimatorController = UnitAnimations.For(kind);
        unit.AddComponent<UnitPositionTracker>().track = false;
        unit.AddComponent<UnitHeightOffset>().yOffset = UnitDoll.BodyCentre;

        // Which soldier is the partner's depends on the machine: the level is built knowing its role.
        bool mine = ownedByHost == (CoopSession.Current?.IsServer ?? true);
        UnitDoll.Build(unit, kind, ArtKeys.Blue, mine ? Color.white : PartnerTint);
        // Our own soldier wears the hat we equipped; the partner's equipment is not ours to
        // know (the wire carries no hats), so his soldier keeps the unit's own hat.
        if (mine) UnitTemplates.WearHatSkin(unit);

        var sensorObject = unit.CreateChild("GroundSensor");
        sensorObject.layer = PhysicsLayers.GroundSensors;
        var sensorBody = sensorObject.AddComponent<Rigidbody2D>();
        sensorBody.gravityScale = 0f;
        sensorBody.freezeRotation = true;
        var sensorBox = sensorObject.AddComponent<BoxCollider2D>();
        sensorBox.isTrigger = true;
        sensorBox.size = UnitTemplates.SensorSize;
        var sensor = sensorObject.AddComponent<isOnGroundManager>();
        sensor.jumpingParent = unit;
        sensor.setOnGroundAnim = true;

        var move = unit.AddComponent<mSoldierMovement>();
        move.speed = kind.HorizontalSpeed;
        move.jumpSpeed = kind.JumpSpeed;
        move.onGround = sensor;
        move.UI = Controls(unit, move);
        return move;
    }

    private static GameObject Controls(GameObject unit, mSoldierMovement move)
    {
        var ui = UnitControls.ControlCanvas(unit);
        float size = UnitControls.ButtonSize, m = UnitControls.Margin;
        float first = m + size / 2f, second = first + size + m / 2f;
        var tint = new Color(1f, 1f, 1f, 0.55f);
        var left = UnitControls.TouchButton(ui, UnitControls.Left, new Vector2(0f, 0f), new Vector2(first, first), "左", tint, 44);
        left.KeyDown += move.leftOn;
        left.KeyUp += move.leftOff;
        var right = UnitControls.TouchButton(ui, UnitControls.Right, new Vector2(0f, 0f), new Vector2(second, first), "右", tint, 44);
        right.KeyDown += move.rightOn;
        right.KeyUp += move.rightOff;
        var jump = UnitControls.TouchButton(ui, UnitControls.Jump, new Vector2(1f, 0f), new Vector2(-first, first), "跳", tint, 44);
        jump.KeyDown += move.upOn;
        jump.KeyUp += move.upOff;
        // As in a mission: until a finger touches the screen the keys are named instead.
        var engine = Quarven.Engine.Engine.Current;
        var hint = UnitControls.KeyHintStrip(ui, Settings.KeyPrompts.WalkHint(Settings.GameSettings.BindingsOf(engine), engine.Input.lastDevice),
            f => f.walkOnly = true);
        var touch = ui.AddComponent<TouchControls>();
        touch.buttons = new[] { left.gameObject, right.gameObject, jump.gameObject };
        touch.keyHint = hint;
        return ui;
    }

    /// <summary>An enemy patrol the host runs: walks <paramref name="range"/> and back at <paramref name="speed"/>, resting <paramref name="stopTime"/>.</summary>
    public static mEnemySoldierMovement Patrol(uint netId, float x, float groundY, float range, float speed, float stopTime)
    {
        mEnemySoldierMovement? patrol = null;
        EnemyTemplates.Spawn(EnemyKinds.Rifle, new Vector2(x, groundY), e =>
        {
            var id = e.gameObject.AddComponent<NetworkIdentity>();
            id.netId = netId;
            id.ownedByHost = true;
            e.gameObject.name = $"Enemy{netId}";
            patrol = e.gameObject.AddComponent<mEnemySoldierMovement>();
            patrol.MoveRange = range;
            patrol.speed = speed;
            patrol.StopTime = stopTime;
        });
        return patrol!;
    }

    /// <summary>The level's interface: the waiting panel and the disconnected dialog with its way back to the lobby.</summary>
    public static Canvas Hud(mGameController controller)
    {
        var canvas = UiFactory.CreateCanvas("CoopHUD", sortingOrder: 10, matchWidthOrHeight: 1f);
        var root = canvas.transform;

        var waiting = UiFactory.CreateImage(root, "WaitingPanel", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), MissionHud.PanelColor, ArtKeys.Panel,
            new Vector2(-330, -110), new Vector2(330, -20));
        waiting.type = Image.Type.Sliced;
        var wt = UiFactory.CreateText(waiting.transform, "Text", "等待队友…", 30, Vector2.Zero, Vector2.One, TextAnchor.MiddleCenter, MissionHud.TextLight);
        wt.raycastTarget = false;
        controller.waitingPanel = waiting.gameObject;
        controller.waitingText = wt;

        var dim = UiFactory.CreateImage(root, "DisconnectedDialog", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.45f));
        var box = UiFactory.CreateImage(dim.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), MissionHud.PanelColor, ArtKeys.Panel,
            new Vector2(-300, -170), new Vector2(300, 170));
        box.type = Image.Type.Sliced;
        var title = UiFactory.CreateText(box.transform, "Title", "队友已断开连接", 40, new Vector2(0f, 1f), new Vector2(1f, 1f), TextAnchor.MiddleCenter,
            MissionHud.TextLight, new Vector2(0, -110), new Vector2(0, -30));
        title.raycastTarget = false;
        controller.disconnectedTitle = title;
        var back = UiFactory.CreateButton(box.transform, "BackToLobby", new Vector2(0.15f, 0.12f), new Vector2(0.85f, 0.42f), "返回大厅",
            MissionHud.ButtonColor, ArtKeys.Button, 32);
        back.GetComponent<Image>()!.type = Image.Type.Sliced;
        back.onClick.AddListener(controller.BackToLobby);
        controller.disconnectedDialog = dim.gameObject;
        return canvas;
    }
}
