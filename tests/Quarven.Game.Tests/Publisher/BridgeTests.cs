/*
 * Exercises the static QVSDK entry points against the engine's native bridge, in both directions.
 * An outgoing call must return false and leave a log line when the bridge refuses it or throws,
 * and an incoming message must wait for Pump and match a registered pair exactly. QVSDK reaches
 * the bridge of the current engine, so the constructor makes this test's own engine current first.
 */
using Quarven.Engine;
using Quarven.Game.Publisher;
using Quarven.Game.Tests.Progress;

namespace Quarven.Game.Tests.Publisher;

public sealed class BridgeTests : IDisposable
{
    private readonly ProgressWorld w = new();

    public BridgeTests() => w.Engine.MakeCurrent();

    public void Dispose() => w.Dispose();

    private sealed class Throwing : INativeBridge
    {
        public bool Call(string method, IReadOnlyList<string> args) => throw new InvalidOperationException("gone");

        public bool TryTake(double realNow, out NativeMessage message)
        {
            message = default;
            return false;
        }
    }

    [Fact]
    public void A_call_the_sdk_lacks_or_that_throws_is_dropped_with_its_log_line()
    {
        Assert.False(QVSDK.Call("ShowTestNative"));
        Assert.False(w.Engine.Native.Call("SetEmail", ["a", "b"])); // a wrong arity reaches no method
        Assert.True(QVSDK.Call("ShowADOnPlay"));
        w.Engine.Native = new Throwing();
        Assert.False(QVSDK.Call("ShowADOnPlay"));
        Assert.False(QVSDK.Call("SetPolicy", "QV_PolicyManager", "setPolicy", "1"));
        // Four calls were refused but only three lines are expected, because the wrong-arity call
        // went straight to the bridge and bypassed QVSDK. Arguments are joined by bare commas.
        Assert.Equal(["接口：ShowTestNative()没有实现", "接口：ShowADOnPlay()没有实现", "接口：SetPolicy(QV_PolicyManager,setPolicy,1)没有实现"],
            QVSDK.LogLines);
    }

    [Fact]
    public void Messages_arrive_later_in_real_time_and_only_to_the_handler_registered_under_their_pair()
    {
        var got = new List<string>();
        QVSDK.Register("QV_EmailManager", "setEmail", got.Add);
        QVSDK.Call("SetEmail", "QV_EmailManager", "setEmail", "x");
        QVSDK.Call("SetEmail", "QV_EmailManager", "SetEmail", "x"); // a method name nobody registered
        // Neither answer is due yet. After 0.5 s one reaches got and the other, whose pair differs
        // only in letter case, raises Dropped to 1.
        QVSDK.Pump();
        Assert.Empty(got);
        w.Engine.RunSeconds(0.5);
        QVSDK.Pump();
        Assert.Equal([DesktopSdk.SupportAddress], got);
        Assert.Equal(1, QVSDK.Dropped);
    }
}
