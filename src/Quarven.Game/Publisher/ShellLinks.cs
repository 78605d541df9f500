using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>The log-out button "QV_LogOutButton" ("注销账号"): the SDK logs the account out; the game clears nothing.</summary>
public sealed class CleanPackageData : MonoBehaviour
{
    public const string LogOutButton_Name = "QV_LogOutButton";
    public const string Label = "注销账号";
    public const string CallbackName = "CleanPackageCallBack";

    /// <summary>Log-outs the SDK reported finished.</summary>
    public static int Finished;

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(Click);
        QVSDK.Register(LogOutButton_Name, CallbackName, CleanPackageCallBack);
    }

    protected override void OnDestroy() => QVSDK.Unregister(LogOutButton_Name, CallbackName, CleanPackageCallBack);

    public void Click() => QVSDK.Call("CleanPackageData");

    public void CleanPackageCallBack(string value) => Finished++;
}

/// <summary>
/// A link the SDK may offer or hide: each time its object becomes active it asks the SDK, and
/// the answer "-1" hides it.
/// </summary>
public abstract class SdkLink : MonoBehaviour
{
    public string TestValue = "1";

    /// <summary>The SDK's last answer, or null.</summary>
    public string? answer;

    protected abstract string ReceiverName { get; }
    protected abstract string AskMethod { get; }
    protected abstract string AnswerMethod { get; }

    /// <summary>The SDK method a press calls, or null.</summary>
    protected virtual string? PressMethod => null;

    protected override void Awake()
    {
        if (PressMethod is { } press) GetComponent<Button>()?.onClick.AddListener(() => QVSDK.Call(press));
        QVSDK.Register(ReceiverName, AnswerMethod, Answered);
    }

    protected override void OnDestroy() => QVSDK.Unregister(ReceiverName, AnswerMethod, Answered);

    protected override void OnEnable() => QVSDK.Call(AskMethod, ReceiverName, AnswerMethod, TestValue);

    public void Answered(string value)
    {
        answer = value;
        if (value == "-1")
        {
            gameObject.SetActive(false);
            return;
        }
        Shown(value);
    }

    protected virtual void Shown(string value) { }
}

/// <summary>"QV_MoreGameManager" ("更多精彩"): opens the more-games page.</summary>
public sealed class MoreGameManager : SdkLink
{
    public const string ObjectName = "QV_MoreGameManager";
    public const string Label = "更多精彩";
    protected override string ReceiverName => ObjectName;
    protected override string AskMethod => "SetMoreGame";
    protected override string AnswerMethod => "setMoreGame";
    protected override string? PressMethod => "MoreGame";
}

/// <summary>"QV_PolicyManager" ("隐私政策"): opens the privacy policy.</summary>
public sealed class PolicyManager : SdkLink
{
    public const string ObjectName = "QV_PolicyManager";
    public const string Label = "隐私政策";
    protected override string ReceiverName => ObjectName;
    protected override string AskMethod => "SetPolicy";
    protected override string AnswerMethod => "setPolicy";
    protected override string? PressMethod => "Policy";
}

/// <summary>"QV_EmailManager": the support address the SDK answers with, as "客服邮箱：" + address + the mail domain.</summary>
public sealed class EmailManager : SdkLink
{
    public const string ObjectName = "QV_EmailManager";
    public const string Prefix = "客服邮箱：";
    public const string MailDomain = "@quarven.games";

    public Text? EmailNum;

    public EmailManager() => TestValue = "1234567890";

    protected override string ReceiverName => ObjectName;
    protected override string AskMethod => "SetEmail";
    protected override string AnswerMethod => "setEmail";

    protected override void Shown(string value)
    {
        if (EmailNum is not null) EmailNum.text = Prefix + value + MailDomain;
    }
}
