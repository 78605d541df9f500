using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>
/// Developer aids for setting up the ad lists: editing a clicked element's list with two held
/// keys (A+N adds it to list 0, A+O to 1, A+V to 2, T+N to 3, T+I to 4, T+P to 5, T+V to 6,
/// H+D to 7, T+C to 8; T+D takes it off every list). They use the movement keys, so they exist
/// only in a developer's run: the environment variable <see cref="Variable"/> set to 1.
/// </summary>
public static class PublisherDiagnostics
{
    public const string Variable = "QUARVEN_DEVELOPER";

    public static bool Enabled;

    public static void ReadEnvironment() =>
        Enabled = Environment.GetEnvironmentVariable(Variable) == "1";

    private static readonly (KeyCode a, KeyCode b, ADType type)[] Adds =
    [
        (KeyCode.A, KeyCode.N, ADType.OV都弹广告按钮),
        (KeyCode.A, KeyCode.O, ADType.OPPO广告的按钮),
        (KeyCode.A, KeyCode.V, ADType.VIVO广告的按钮),
        (KeyCode.T, KeyCode.N, ADType.测试原生的按钮),
        (KeyCode.T, KeyCode.I, ADType.测试插屏的按钮),
        (KeyCode.T, KeyCode.P, ADType.游戏操作的按钮),
        (KeyCode.T, KeyCode.V, ADType.激励广告的按钮),
        (KeyCode.H, KeyCode.D, ADType.不接广告的按钮),
        (KeyCode.T, KeyCode.C, ADType.更新列表的按钮),
    ];

    public static void EditLists(string name)
    {
        if (!Enabled) return;
        foreach (var (a, b, type) in Adds) ShowADManager.AdAddBtn(a, b, type, name);
        ShowADManager.AdRemoveBtn(KeyCode.T, KeyCode.D, name);
    }

    public static void ResetStatics() => Enabled = false;
}
