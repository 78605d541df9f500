/*
 * Builds the lobby's camera, canvas and two full-screen panels in code, then wires them to one
 * mLobbyNavigator on the canvas. Build adds that navigator first, because the buttons take its
 * methods as click handlers, and it hands back the curtain, animator, address text, found-host
 * buttons and status text as they are made. The local Button helper gives the buttons their shared
 * look. The co-op panel starts inactive, so the first panel is the one showing when Build returns.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Levels;
using Quarven.Game.Coop;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Scene 5, the co-op lobby: a first panel that leads on to co-op or back to the main menu,
/// and the co-op panel with "Host", "Join", the address to join, the hosts found on the
/// local network and a line that says what is happening.
/// </summary>
public static class CoopLobbyScene
{
    public const int BuildIndex = BuildIndices.CoopLobby;
    public const string Name = "合作大厅";
    public const int FoundHostSlots = 3;

    private static readonly Color Backdrop = new(0.13f, 0.2f, 0.27f, 1f);

    private static Vector2 V(float x, float y) => new(x, y);

    public static void Build()
    {
        ArtRegistration.RegisterAll();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().backgroundColor = Backdrop;

        var canvas = UiFactory.CreateCanvas("Lobby", sortingOrder: 0, matchWidthOrHeight: 1f);
        var root = canvas.transform;
        var lobby = canvas.gameObject.AddComponent<mLobbyNavigator>();
        lobby.hider = Menus.MenuCurtain.Build("LobbyCurtain").GetComponent<Menus.Hider>();
        var anim = canvas.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = LobbyAnimations.Lobby;
        lobby.LobbyAnimator = anim;

        UiFactory.CreateImage(root, "Backdrop", Vector2.Zero, Vector2.One, Backdrop).raycastTarget = false;
        // The anchors span the top edge, so the offsets make a full-width strip 90 units high,
        // starting 40 below the top. Like the backdrop, hint and status line, it ignores raycasts
        // so that it can't take clicks meant for a button.
        var title = UiFactory.CreateText(root, "Title", "合作模式", 56, V(0f, 1f), V(1f, 1f), TextAnchor.MiddleCenter, MissionHud.TextLight, V(0, -130), V(0, -40));
        title.raycastTarget = false;

        // The first panel.
        var first = UiFactory.CreateRect(root, LobbyAnimations.LobbyPanel, Vector2.Zero, Vector2.One).transform;
        Button(first, "Coop", "双人合作", V(-220, 20), V(220, 120), MissionHud.ButtonColor).onClick.AddListener(lobby.GoToCoop);
        Button(first, "Back", "返回", V(-220, -120), V(220, -20), MissionHud.DangerColor).onClick.AddListener(lobby.GoBack);

        // The co-op panel.
        var coop = UiFactory.CreateRect(root, LobbyAnimations.CoopPanel, Vector2.Zero, Vector2.One);
        var c = coop.transform;
        Button(c, "Host", "Host", V(-460, 90), V(-40, 190), MissionHud.ButtonColor).onClick.AddListener(lobby.Host);
        Button(c, "Join", "Join", V(40, 90), V(460, 190), MissionHud.ButtonColor).onClick.AddListener(lobby.Join);
        // The label starts as the navigator's current joinAddress; after that the text changes
        // only through the addressText reference stored below.
        var address = Button(c, "Address", lobby.joinAddress, V(40, -10), V(460, 70), new Color(0.95f, 0.95f, 0.92f, 1f));
        address.onClick.AddListener(lobby.EditAddress);
        var addressText = address.GetComponentInChildren<Text>()!;
        // The Button helper has already made this label light, which would not show on the pale
        // field, so the dark colour has to be set after the call.
        addressText.color = new Color(0.12f, 0.2f, 0.28f, 1f);
        lobby.addressText = addressText;
        var hint = UiFactory.CreateText(c, "AddressHint", "地址:端口（点击后输入）", 24, V(0.5f, 0.5f), V(0.5f, 0.5f), TextAnchor.MiddleRight,
            MissionHud.TextLight, V(-460, -10), V(20, 70));
        hint.raycastTarget = false;
        Button(c, "Search", "寻找局域网主机", V(40, -110), V(460, -30), MissionHud.ButtonColor).onClick.AddListener(lobby.Search);
        var slots = new Button[FoundHostSlots];
        for (int i = 0; i < FoundHostSlots; i++)
        {
            // A for loop shares one i among its closures. Without this copy, each handler would
            // pass the final value, 3, which is past the last slot, 2.
            int slot = i;
            // Each slot is 60 units high and steps down by 70, leaving a gap of 10: slot 0 spans
            // -190 to -130, slot 1 spans -260 to -200.
            var b = Button(c, $"Found{i}", "", V(40, -190 - i * 70), V(460, -130 - i * 70), new Color(0.3f, 0.45f, 0.55f, 1f));
            b.onClick.AddListener(() => lobby.JoinFound(slot));
            slots[i] = b;
        }
        // The array index matches the number each button passes to JoinFound, so keep the two in
        // the same order.
        lobby.foundHostButtons = slots;
        var status = UiFactory.CreateText(c, "Status", "", 30, V(0.5f, 0.5f), V(0.5f, 0.5f), TextAnchor.MiddleCenter, MissionHud.Gold, V(-620, 200), V(620, 260));
        status.raycastTarget = false;
        lobby.statusText = status;
        Button(c, "CoopBack", "返回", V(-460, -190), V(-40, -110), MissionHud.DangerColor).onClick.AddListener(lobby.GoBack);
        coop.gameObject.SetActive(false);
    }

    /// <summary>
    /// Both anchors sit at the parent's centre, so min and max are corner offsets from there:
    /// (-220, 20) to (220, 120) gives a button 440 by 100, just above the middle.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Vector2 min, Vector2 max, Color color)
    {
        var b = UiFactory.CreateButton(parent, name, V(0.5f, 0.5f), V(0.5f, 0.5f), label, color, ArtKeys.Button, 34, min, max);
        b.GetComponent<Image>()!.type = Image.Type.Sliced;
        // Light text on the saturated buttons, as everywhere else: dark text on them is hard to read.
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } text) text.color = MissionHud.TextLight;
        return b;
    }
}
