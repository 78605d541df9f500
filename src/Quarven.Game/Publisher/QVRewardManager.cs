using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>
/// The receiver of rewarded videos, object "QV_RewardManager": made on demand, kept across
/// scenes. Each video is asked for with a ticket of its own as the value the SDK sends back,
/// so "RewardCallBack" pays exactly the reward of the video that was watched, once; a
/// callback for no pending video pays nothing.
/// </summary>
public sealed class QVRewardManager : MonoBehaviour
{
    public const string ObjectName = "QV_RewardManager";
    public const string CallbackName = "RewardCallBack";

    /// <summary>Videos asked for and not paid yet; past this the oldest is given up.</summary>
    public const int PendingLimit = 8;

    public static QVRewardManager? instance;

    private static readonly List<(string ticket, Action reward)> pending = [];
    private static int tickets;

    /// <summary>Rewards paid since launch.</summary>
    public static int Paid { get; private set; }

    public static int Pending => pending.Count;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        QVSDK.Register(ObjectName, CallbackName, RewardCallBack);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        QVSDK.Unregister(ObjectName, CallbackName, RewardCallBack);
        instance = null;
    }

    /// <summary>Asks the SDK for a video whose watching pays <paramref name="reward"/>; false when no video can be shown.</summary>
    public static bool Request(Action reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (instance is not { IsDestroyed: false })
        {
            var go = new GameObject(ObjectName);
            go.AddComponent<QVRewardManager>();
            QV_KuoZhan.Zero(go.transform);
        }
        string ticket = (++tickets).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (pending.Count == PendingLimit)
        {
            Log.Info($"rewarded video {pending[0].ticket} was never answered; its reward is given up");
            pending.RemoveAt(0);
        }
        pending.Add((ticket, reward));
        if (ShowVideoAD(ObjectName, CallbackName, ticket)) return true;
        pending.RemoveAt(pending.Count - 1);
        return false;
    }

    /// <summary>The SDK's call for a rewarded video; false when the SDK cannot play one.</summary>
    public static bool ShowVideoAD(string objectName, string method, string value) =>
        QVSDK.Call("ShowVideo", objectName, method, value);

    /// <summary>The SDK's message: the video with this ticket was watched.</summary>
    public void RewardCallBack(string value)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].ticket != value) continue;
            var reward = pending[i].reward;
            pending.RemoveAt(i);
            Paid++;
            reward();
            return;
        }
        Log.Info($"reward callback '{value}' has no pending video; nothing paid");
    }

    public static void ResetStatics()
    {
        instance = null;
        pending.Clear();
        tickets = 0;
        Paid = 0;
    }
}

/// <summary>Small helpers of the shell.</summary>
public static class QV_KuoZhan
{
    /// <summary>Puts an object at the world origin, unrotated, at scale one.</summary>
    public static Transform Zero(Transform t_transform)
    {
        ArgumentNullException.ThrowIfNull(t_transform);
        t_transform.position = System.Numerics.Vector3.Zero;
        t_transform.eulerAngles = System.Numerics.Vector3.Zero;
        t_transform.localScale = System.Numerics.Vector3.One;
        return t_transform;
    }
}
