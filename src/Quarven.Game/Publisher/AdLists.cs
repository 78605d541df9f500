namespace Quarven.Game.Publisher;

/// <summary>The ad lists a button can be in; the value is the list's index.</summary>
public enum ADType
{
    OV都弹广告按钮 = 0,
    OPPO广告的按钮 = 1,
    VIVO广告的按钮 = 2,
    测试原生的按钮 = 3,
    测试插屏的按钮 = 4,
    游戏操作的按钮 = 5,
    激励广告的按钮 = 6,
    不接广告的按钮 = 7,
    更新列表的按钮 = 8,
}

/// <summary>What a <see cref="ClickAD"/> asks for: each name is also the SDK method it calls.</summary>
public enum ADClass
{
    ShowTestNative = 0,
    ShowTestTable = 1,
    ShowADOnPlay = 2,
    ShowADOnAnyWhere = 3,
    ShowOPPO = 4,
    ShowVIVO = 5,
    ShowOV = 6,
}

/// <summary>One ad list: the names of the buttons and toggles in it.</summary>
public sealed class BtnList
{
    public BtnList(ADType type)
    {
        m_adType = type;
        name = type.ToString();
    }

    public string name;
    private readonly ADType m_adType;
    public List<string> 按钮列表 = [];

    public ADType adType => m_adType;

    public bool Contains(string element) => 按钮列表.Contains(element);

    public void Add(string element)
    {
        if (!Contains(element)) 按钮列表.Add(element);
    }

    public void Remove(string element) => 按钮列表.Remove(element);
}

/// <summary>
/// The ad lists of the game ("btnManager"): list i holds the buttons of <see cref="ADType"/> i.
/// A button in no list counts towards the anywhere ad.
/// </summary>
public sealed class ADList
{
    public const string AssetName = "btnManager";

    public bool 关闭Log;
    public bool 打印按钮名字 = true;
    public bool 接口Log;
    public BtnList[] 按钮列表;

    public ADList()
    {
        按钮列表 = new BtnList[9];
        for (int i = 0; i < 按钮列表.Length; i++) 按钮列表[i] = new BtnList((ADType)i);
    }

    public BtnList this[ADType type] => 按钮列表[(int)type];

    /// <summary>The lists by name; only <see cref="AssetName"/> exists.</summary>
    public static ADList? Load(string name) => name == AssetName ? Shipped() : null;

    /// <summary>The game's own lists.</summary>
    private static ADList Shipped()
    {
        var lists = new ADList();
        // Leaving a mission from its pause panel shows both networks' ads.
        lists[ADType.OV都弹广告按钮].Add("PauseExitButton");
        // Between attempts: the next clone, a restart.
        foreach (string b in new[] { "RespawnButton", "RestartButton", "PauseRestartButton" })
            lists[ADType.游戏操作的按钮].Add(b);
        foreach (string b in new[] { ShellNames.VideoCoinsButton })
            lists[ADType.激励广告的按钮].Add(b);
        // The ads' own buttons and the shell's never ask for an ad.
        foreach (string b in new[]
        {
            ShellNames.AdClose, ShellNames.VideoComplete, ShellNames.VideoCancel, ShellNames.StartButton,
            ShellNames.TipButton, ShellNames.ContinueButton, ShellNames.AdsYes, ShellNames.AdsNo,
            ShellNames.RestoreYes, ShellNames.RestoreNo, ShellNames.BgmToggle, ShellNames.AdsToggle, ShellNames.VolumeSlider,
            CleanPackageData.LogOutButton_Name, MoreGameManager.ObjectName, PolicyManager.ObjectName, EmailManager.ObjectName,
        })
            lists[ADType.不接广告的按钮].Add(b);
        return lists;
    }
}
