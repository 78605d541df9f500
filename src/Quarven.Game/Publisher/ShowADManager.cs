using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>
/// The click router on "QV_ADManager": hooks every button and toggle of each scene (and of the
/// objects kept across scenes) once, and sends each click through the ad lists. An element is
/// hooked once for as long as it lives, so the kept shell's buttons report once per click
/// however many scenes were loaded.
/// </summary>
public sealed class ShowADManager : MonoBehaviour
{
    public const string ObjectName = "QV_ADManager";

    public static ShowADManager? _instance;
    public static ADList? _ADList;

    /// <summary>Clicks routed since launch.</summary>
    public static int Clicks { get; private set; }

    public readonly List<Button> _allButton = [];
    public readonly List<Toggle> _allToggle = [];
    private readonly HashSet<Selectable> hooked = [];
    private bool sceneChanged = true;
    private Engine.Engine? home;

    protected override void Awake()
    {
        if (_instance is { IsDestroyed: false } && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        _ADList = ADList.Load(ADList.AssetName);
        QVADManager._ADList = _ADList;
        DontDestroyOnLoad(gameObject);
        home = Engine.Engine.Current;
        home.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (home is not null) home.SceneLoaded -= OnSceneLoaded;
        _instance = null;
    }

    private void OnSceneLoaded(int index) => sceneChanged = true;

    protected override void Update()
    {
        // A scene's objects exist from the frame after its load: hook them then.
        if (!sceneChanged) return;
        sceneChanged = false;
        CreateListener();
    }

    /// <summary>Hooks every button and toggle of the loaded scenes that is not hooked yet.</summary>
    public void CreateListener()
    {
        hooked.RemoveWhere(s => s.IsDestroyed);
        _allButton.RemoveAll(b => b.IsDestroyed);
        _allToggle.RemoveAll(t => t.IsDestroyed);
        foreach (var go in Engine.Engine.Current.AllWorldObjects())
        {
            if (go.GetComponent<Button>() is { } button && hooked.Add(button))
            {
                _allButton.Add(button);
                string name = go.name;
                button.onClick.AddListener(() => ClickEvent(name));
            }
            if (go.GetComponent<Toggle>() is { } toggle && hooked.Add(toggle))
            {
                _allToggle.Add(toggle);
                string name = go.name;
                toggle.onValueChanged.AddListener(_ => ClickEvent(name));
            }
        }
    }

    /// <summary>After a second, hooks the buttons made since (a panel built later).</summary>
    public void RefreshBtnList() => InvokeRealtime(CreateListener, 1f);

    /// <summary>True when <paramref name="name"/> is in the list of <paramref name="type"/>.</summary>
    public static bool checkButton(ADType type, string name) => _ADList?[type].Contains(name) == true;

    /// <summary>As <see cref="checkButton(ADType, string)"/>, and runs <paramref name="action"/> when it is.</summary>
    public static bool checkButton(ADType type, string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!checkButton(type, name)) return false;
        action();
        return true;
    }

    /// <summary>A click on the element <paramref name="elementName"/>.</summary>
    public void ClickEvent(string elementName)
    {
        Clicks++;
        if (PublisherDiagnostics.Enabled) PublisherDiagnostics.EditLists(elementName);
        checkButton(ADType.OV都弹广告按钮, elementName, QVADManager.ShowOV);
        checkButton(ADType.OPPO广告的按钮, elementName, QVADManager.ShowOPPO);
        checkButton(ADType.VIVO广告的按钮, elementName, QVADManager.ShowVIVO);
        checkButton(ADType.测试原生的按钮, elementName, QVADManager.ShowTestNative);
        checkButton(ADType.测试插屏的按钮, elementName, QVADManager.ShowTestTable);
        checkButton(ADType.更新列表的按钮, elementName, RefreshBtnList);
        if (checkButton(ADType.游戏操作的按钮, elementName, QVADManager.ShowADOnPlay)) return;
        if (checkButton(ADType.激励广告的按钮, elementName) || checkButton(ADType.不接广告的按钮, elementName)) return;
        QVADManager.ShowADOnAnyWhere();
    }

    /// <summary>Adds <paramref name="name"/> to a list while both keys are held (developer builds).</summary>
    public static void AdAddBtn(KeyCode key1, KeyCode key2, ADType type, string name)
    {
        if (_ADList is null || !Input.GetKey(key1) || !Input.GetKey(key2)) return;
        _ADList[type].Add(name);
    }

    /// <summary>Takes <paramref name="name"/> off every list while both keys are held (developer builds).</summary>
    public static void AdRemoveBtn(KeyCode key1, KeyCode key2, string name)
    {
        if (_ADList is null || !Input.GetKey(key1) || !Input.GetKey(key2)) return;
        foreach (var list in _ADList.按钮列表) list.Remove(name);
    }

    public static void ResetStatics()
    {
        _instance = null;
        _ADList = null;
        Clicks = 0;
    }
}

/// <summary>On one element: every (N+1)-th press asks the SDK for the ad of <see cref="_adtype"/>.</summary>
public sealed class ClickAD : MonoBehaviour
{
    public ADClass _adtype = ADClass.ShowADOnAnyWhere;
    public int 弹出广告的点击次数;
    public int ClickTime;

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(Press);
    }

    public void Press()
    {
        ClickTime++;
        if (弹出广告的点击次数 >= ClickTime) return;
        ClickTime = 0;
        QVADManager.ShowAD(_adtype.ToString());
    }
}

/// <summary>Asks for the finish ad each time its object becomes active (a result panel), not while its scene is being built.</summary>
public sealed class ShowADOnFinish : MonoBehaviour
{
    private int builtInFrame = -1;

    /// <summary>Finish ads asked for since launch.</summary>
    public static int Asked;

    protected override void Awake() => builtInFrame = Time.frameCount;

    protected override void OnEnable()
    {
        if (Time.frameCount == builtInFrame) return;
        Asked++;
        QVADManager.ShowADOnFinish();
    }
}

/// <summary>Once active, every click of the loaded scenes also goes to the anywhere counter.</summary>
public sealed class ShowADOnAnyWhere : MonoBehaviour
{
    private bool hooked;

    protected override void OnEnable()
    {
        if (hooked) return;
        hooked = true;
        ClickHooks.HookAll(QVADManager.ShowADOnAnyWhere);
    }
}

/// <summary>Once active, every click of the loaded scenes also asks for the play ad.</summary>
public sealed class ShowADOnPlay : MonoBehaviour
{
    private bool hooked;

    protected override void OnEnable()
    {
        if (hooked) return;
        hooked = true;
        ClickHooks.HookAll(QVADManager.ShowADOnPlay);
    }
}

internal static class ClickHooks
{
    public static void HookAll(Action action)
    {
        foreach (var go in Engine.Engine.Current.AllWorldObjects())
        {
            go.GetComponent<Button>()?.onClick.AddListener(action);
            go.GetComponent<Toggle>()?.onValueChanged.AddListener(_ => action());
        }
    }
}
