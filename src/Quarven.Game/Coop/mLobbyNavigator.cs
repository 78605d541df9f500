using Quarven.Engine;
using Quarven.Engine.Networking;

namespace Quarven.Game.Coop;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// The co-op lobby. Its first panel leads on to the co-op panel ("toCoop") or back to the
/// main menu; the co-op panel hosts a game (listening on a port, showing the address) or
/// joins one by address or from the hosts found on the local network. Once the two are
/// connected both go to the co-op level.
/// </summary>
public sealed class mLobbyNavigator : MonoBehaviour
{
    [ThreadStatic] private static mLobbyNavigator? s_instance;
    public static mLobbyNavigator? instance => s_instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        s_instance = null;
    }

    public Animator? LobbyAnimator;
    public bool inCoop;
    /// <summary>The level both players go to.</summary>
    public int coopLevel = BuildIndices.CoopLevel;
    public int port = CoopSession.DefaultPort;
    /// <summary>Where "Join" goes: "host:port".</summary>
    public string joinAddress = "127.0.0.1:" + CoopSession.DefaultPort;
    /// <summary>Where a search asks: null broadcasts to the local network; an address asks that machine alone.</summary>
    public string? discoveryAddress;
    public Text? statusText;
    public Text? addressText;
    /// <summary>Buttons for the hosts found on the local network (filled in order, hidden when unused).</summary>
    public Button[] foundHostButtons = [];
    public GameObject? invitationPanel;
    public Text? invitationText;

    [NonSerialized] private readonly List<string> found = new();
    [NonSerialized] private CoopSession? watched;
    private bool editingAddress;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        Unwatch();
    }

    /// <summary>The lobby's curtain: it clears as the lobby opens and falls before every scene change.</summary>
    public Menus.Hider? hider;

    protected override void Start()
    {
        hider?.FadeOut();
        RefreshAddress();
        RefreshFound();
    }

    public void GoToCoop()
    {
        if (inCoop) return;
        LobbyAnimator?.SetTrigger("toCoop");
        inCoop = true;
    }

    public void GoBack()
    {
        if (inCoop)
        {
            LobbyAnimator?.SetTrigger("toLobby");
            inCoop = false;
            CoopSession.End();
            Unwatch();
            SetStatus("");
            return;
        }
        FadeTo(BuildIndices.MainMenu);
    }

    public void StartMission(int lvlId) => FadeTo(lvlId);

    public void OpenCoopMission() { }
    public void acceptInv() { }
    public void declineInv() { }

    private void FadeTo(int index)
    {
        // The main menu may not be in this build (a developer build started at the lobby): stay.
        if (!Engine.Current.Scenes.Has(index)) { Log.Warning($"lobby: no scene {index} to go to"); return; }
        if (hider is not null) hider.FadeIn(index);
        else SceneManager.LoadScene(index);
    }

    // ---------------------------------------------------------------- host and join

    /// <summary>"Host": listen for a partner and show where to reach us.</summary>
    public void Host()
    {
        try
        {
            Watch(CoopSession.StartHost(port));
            SetStatus($"等待队友… {LocalAddresses()} 端口 {watched!.LocalPort}");
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            SetStatus($"无法在端口 {port} 上建立主机：{e.Message}");
        }
    }

    /// <summary>"Join": connect to <see cref="joinAddress"/>.</summary>
    public void Join()
    {
        if (!TryParseAddress(joinAddress, out string host, out int p))
        {
            SetStatus($"地址无效：{joinAddress}（格式 主机:端口）");
            return;
        }
        Watch(CoopSession.StartJoin(host, p));
        SetStatus($"正在连接 {host}:{p}…");
    }

    /// <summary>Asks the local network for hosts; answers fill the list.</summary>
    public void Search()
    {
        found.Clear();
        RefreshFound();
        // Searching ends any join under way: the answers come to a fresh client socket.
        CoopSession.End();
        Unwatch();
        var target = discoveryAddress is null ? null : System.Net.IPAddress.Parse(discoveryAddress);
        Engine.Current.Network.Discover(port, CoopSession.ProtocolVersion, target);
        SetStatus("正在寻找局域网主机…");
    }

    /// <summary>Polls discovery answers while no game is under way (a running game's pump does it otherwise).</summary>
    protected override void Update()
    {
        if (CoopSession.Current is null && Engine.Current.HasNetwork && Engine.Current.Network.Role == NetRole.Client)
            Engine.Current.Network.Poll(discovery ??= new DiscoveryHandler(this));
        if (Input.GetKeyDown(KeyCode.Escape)) GoBack();
        if (editingAddress) TypeAddress();
    }

    [NonSerialized] private DiscoveryHandler? discovery;

    private sealed class DiscoveryHandler(mLobbyNavigator lobby) : INetworkHandler
    {
        public void OnConnected(string peerAddress) { }
        public void OnDisconnected(NetDisconnectReason reason, string detail) { }
        public void OnReceived(int channel, ReadOnlySpan<byte> message) { }
        public void OnHostFound(string address, int port, string version) => lobby.AddFound(address, port, version);
    }

    private void AddFound(string address, int p, string version)
    {
        if (version != CoopSession.ProtocolVersion) return;
        string entry = $"{address}:{p}";
        if (found.Contains(entry) || found.Count >= foundHostButtons.Length) return;
        found.Add(entry);
        RefreshFound();
        SetStatus($"找到 {found.Count} 个主机");
    }

    /// <summary>A found host's button: join it.</summary>
    public void JoinFound(int i)
    {
        if (i < 0 || i >= found.Count) return;
        joinAddress = found[i];
        RefreshAddress();
        Join();
    }

    /// <summary>The address field: typing digits, dots and a colon edits it; Enter joins.</summary>
    public void EditAddress()
    {
        editingAddress = !editingAddress;
        RefreshAddress();
    }

    private void TypeAddress()
    {
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
            if (Input.GetKeyDown(k)) Append((char)('0' + (k - KeyCode.Alpha0)));
        if (Input.GetKeyDown(KeyCode.Period)) Append('.');
        if (Input.GetKeyDown(KeyCode.Semicolon)) Append(':');
        if (Input.GetKeyDown(KeyCode.Backspace) && joinAddress.Length > 0) { joinAddress = joinAddress[..^1]; RefreshAddress(); }
        if (Input.GetKeyDown(KeyCode.Return)) { editingAddress = false; RefreshAddress(); Join(); }
    }

    private void Append(char c)
    {
        if (joinAddress.Length >= 64) return;
        joinAddress += c;
        RefreshAddress();
    }

    private void RefreshAddress()
    {
        if (addressText is not null) addressText.text = joinAddress + (editingAddress ? "_" : "");
    }

    private void RefreshFound()
    {
        for (int i = 0; i < foundHostButtons.Length; i++)
        {
            var b = foundHostButtons[i];
            if (b is null) continue;
            bool used = i < found.Count;
            b.gameObject.SetActive(used);
            if (used && b.GetComponentInChildren<Text>() is { } t) t.text = found[i];
        }
    }

    public static bool TryParseAddress(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        host = text[..colon].Trim();
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        return host.Length > 0
            && int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
            && port is > 0 and <= 65535;
    }

    // ---------------------------------------------------------------- the session's news

    private void Watch(CoopSession s)
    {
        Unwatch();
        watched = s;
        s.Connected += OnConnected;
        s.Disconnected += OnDisconnected;
    }

    private void Unwatch()
    {
        if (watched is null) return;
        watched.Connected -= OnConnected;
        watched.Disconnected -= OnDisconnected;
        watched = null;
    }

    private void OnConnected()
    {
        SetStatus("已连接！");
        StartMission(coopLevel);
    }

    private void OnDisconnected(NetDisconnectReason reason, string detail)
    {
        SetStatus(FailureText(reason, detail));
    }

    /// <summary>What the lobby says when a join fails or the partner leaves.</summary>
    public static string FailureText(NetDisconnectReason reason, string detail) => reason switch
    {
        NetDisconnectReason.Refused => "加入失败：连接被拒绝",
        NetDisconnectReason.TimedOut => "加入失败：连接超时",
        NetDisconnectReason.VersionMismatch => $"加入失败：版本不同（主机 {detail}，本机 {CoopSession.ProtocolVersion}）",
        NetDisconnectReason.Full => "加入失败：主机已满",
        NetDisconnectReason.Kicked => "连接被主机断开",
        _ => "连接已断开",
    };

    private void SetStatus(string s)
    {
        if (statusText is not null) statusText.text = s;
    }

    /// <summary>This machine's own IPv4 addresses, read from its interfaces (no name lookup goes out).</summary>
    private static string LocalAddresses()
    {
        try
        {
            var addrs = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up)
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Select(u => u.Address)
                .Where(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && !System.Net.IPAddress.IsLoopback(a))
                .Select(a => a.ToString()).Take(2).ToArray();
            return addrs.Length > 0 ? string.Join(" / ", addrs) : "127.0.0.1";
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return "127.0.0.1";
        }
    }
}
