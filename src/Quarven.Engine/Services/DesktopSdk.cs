namespace Quarven.Engine;

/// <summary>
/// The publisher SDK of a desktop build: it answers the methods a publisher offers on a
/// phone (ads, rewarded videos, log-out, links) and lacks the others. It keeps a log of every
/// call, shows each ad as a full-screen panel the player closes (<see cref="Ads"/>, drawn by
/// the game), plays rewarded videos one at a time that are watched to the end or closed, and
/// answers later, in real time, as a phone's SDK would. A real SDK replaces it behind
/// <see cref="INativeBridge"/>.
/// </summary>
public sealed class DesktopSdk : INativeBridge
{
    /// <summary>Calls kept in the log; older ones are dropped.</summary>
    public const int CallLogLimit = 256;

    /// <summary>Ads waiting to be shown; a flood of requests past this is dropped.</summary>
    public const int AdQueueLimit = 8;

    /// <summary>Support address the stand-in answers with (the mail button adds the domain).</summary>
    public const string SupportAddress = "support";

    private static readonly HashSet<string> AdMethods = new(StringComparer.Ordinal)
    {
        "ShowADOnPlay", "ShowADOnAnyWhere", "ShowADOnFinish", "ShowADOnPause", "ShowOPPO", "ShowVIVO",
    };

    private static readonly HashSet<string> OtherMethods = new(StringComparer.Ordinal)
    {
        "ShowVideo", "CleanPackageData", "MoreGame", "Policy", "SetEmail", "SetMoreGame", "SetPolicy",
    };

    private readonly List<NativeCall> calls = [];
    private readonly List<string> ads = [];
    private readonly List<(string obj, string method, string value)> videos = [];
    private readonly List<(double due, NativeMessage message)> outbox = [];
    private double now;
    private int callCount;

    /// <summary>Real seconds between an event on the SDK's side and its message reaching the game.</summary>
    public double AnswerDelay { get; set; } = 0.3;

    /// <summary>What "SetMoreGame" and "SetPolicy" answer: "1" offers the link, "-1" hides its button.</summary>
    public string MoreGameAnswer { get; set; } = "1";

    public string PolicyAnswer { get; set; } = "1";

    /// <summary>The calls received, oldest first (the last <see cref="CallLogLimit"/>).</summary>
    public IReadOnlyList<NativeCall> Calls => calls;

    /// <summary>Every call received since start, including those dropped from the log.</summary>
    public int CallCount => callCount;

    /// <summary>Ad panels to show, the one on screen first: the method that asked for each.</summary>
    public IReadOnlyList<string> Ads => ads;

    /// <summary>Ads shown and closed since start.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>The rewarded video playing (its receiver's object name), or null.</summary>
    public string? VideoPlaying => videos.Count > 0 ? videos[0].obj : null;

    /// <summary>Rewarded videos waiting behind the one playing.</summary>
    public int VideosQueued => Math.Max(0, videos.Count - 1);

    public int VideosCompleted { get; private set; }

    public int VideosCancelled { get; private set; }

    /// <summary>Raised when the ads or videos to show change, so the panel that draws them can follow.</summary>
    public event Action? Changed;

    public static bool Offers(string method) => AdMethods.Contains(method) || OtherMethods.Contains(method);

    public bool Call(string method, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(args);
        callCount++;
        if (calls.Count == CallLogLimit) calls.RemoveAt(0);
        calls.Add(new NativeCall(method, [.. args]));
        if (AdMethods.Contains(method))
        {
            if (args.Count != 0) return false;
            if (ads.Count < AdQueueLimit) ads.Add(method);
            Changed?.Invoke();
            return true;
        }
        if (!OtherMethods.Contains(method)) return false;
        bool three = args.Count == 3;
        switch (method)
        {
            case "ShowVideo" when three:
                videos.Add((args[0], args[1], args[2]));
                Changed?.Invoke();
                return true;
            case "CleanPackageData" when args.Count == 0:
                Answer("QV_LogOutButton", "CleanPackageCallBack", "");
                return true;
            case "MoreGame" or "Policy" when args.Count == 0:
                return true;
            case "SetEmail" when three:
                Answer(args[0], args[1], SupportAddress);
                return true;
            case "SetMoreGame" when three:
                Answer(args[0], args[1], MoreGameAnswer);
                return true;
            case "SetPolicy" when three:
                Answer(args[0], args[1], PolicyAnswer);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The player closes the ad on screen; false when none is shown.</summary>
    public bool CloseAd()
    {
        if (ads.Count == 0) return false;
        ads.RemoveAt(0);
        AdsClosed++;
        Changed?.Invoke();
        return true;
    }

    /// <summary>The rewarded video playing was watched to its end: its receiver is told, later.</summary>
    public bool CompleteVideo()
    {
        if (videos.Count == 0) return false;
        var (obj, method, value) = videos[0];
        videos.RemoveAt(0);
        VideosCompleted++;
        Answer(obj, method, value);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The player closed the rewarded video before its end: no message is sent.</summary>
    public bool CancelVideo()
    {
        if (videos.Count == 0) return false;
        videos.RemoveAt(0);
        VideosCancelled++;
        Changed?.Invoke();
        return true;
    }

    public bool TryTake(double realNow, out NativeMessage message)
    {
        now = Math.Max(now, realNow);
        if (outbox.Count > 0 && outbox[0].due <= now)
        {
            message = outbox[0].message;
            outbox.RemoveAt(0);
            return true;
        }
        message = default;
        return false;
    }

    /// <summary>Messages on their way to the game.</summary>
    public int MessagesPending => outbox.Count;

    private void Answer(string obj, string method, string value) =>
        outbox.Add((now + AnswerDelay, new NativeMessage(obj, method, value)));
}
