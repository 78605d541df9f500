using Quarven.Engine;
using Quarven.Engine.Networking;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Coop;

namespace Quarven.Game.Tests.Coop;

/// <summary>
/// One side of a co-op game on a <see cref="FakeNetwork"/>: a fresh engine with the game
/// registered, the session started as host or client, the partner connected and ready,
/// and the co-op level built and running.
/// </summary>
public sealed class CoopWorld : IDisposable
{
    public readonly Quarven.Engine.Engine Engine;
    public readonly FakeNetwork Net = new();
    public readonly CoopSession Session;

    public CoopWorld(bool host, bool partnerReady = true, CoopLimits? limits = null, Action? beforeLevel = null)
    {
        GameStatics.ResetAll();
        Engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true };
        GameBootstrap.Register(Engine);
        Engine.Network = Net;
        Session = host ? CoopSession.StartHost(0, limits) : CoopSession.StartJoin("127.0.0.1", 7777, limits);
        Net.ConnectPartner();
        beforeLevel?.Invoke();
        Engine.LoadSceneNow(CoopLevelScene.BuildIndex);
        Engine.Tick(1.0 / 60);
        if (partnerReady)
        {
            Deliver(CoopMessage.Ready());
            Engine.Tick(1.0 / 60);
        }
    }

    public mSoldierMovement Soldier(uint netId) => Session.TryGetObject(netId, out var id) ? id.GetComponent<mSoldierMovement>()! : throw new KeyNotFoundException($"no soldier {netId}");
    public mSoldierMovement HostSoldier => Soldier(CoopLevelScene.HostSoldierId);
    public mSoldierMovement ClientSoldier => Soldier(CoopLevelScene.ClientSoldierId);
    public mEnemySoldierMovement Enemy(int i) => Session.TryGetObject(CoopLevelScene.FirstEnemyId + (uint)i, out var id) ? id.GetComponent<mEnemySoldierMovement>()! : throw new KeyNotFoundException($"no enemy {i}");

    public void Deliver(CoopMessage m) => Net.Deliver(CoopMessages.ChannelOf(m.id), CoopWire.ToBytes(m));

    /// <summary>One frame of exactly one physics step.</summary>
    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Time.fixedDeltaTime);
    }

    public void Seconds(double s) => Engine.RunSeconds(s, 50);

    public void Dispose()
    {
        Engine.MakeCurrent();
        CoopSession.End();
        Engine.Dispose();
        GameStatics.ResetAll();
    }
}
