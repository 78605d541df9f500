namespace Quarven.Engine.Networking;

/// <summary>What a network service reports at <see cref="INetworkService.Poll"/>.</summary>
public interface INetworkHandler
{
    void OnConnected(string peerAddress);

    /// <summary>The partner left, or a join failed; <paramref name="detail"/> says more (the host's version on a mismatch).</summary>
    void OnDisconnected(NetDisconnectReason reason, string detail);

    /// <summary>One message from the partner. The span is valid only during the call.</summary>
    void OnReceived(int channel, ReadOnlySpan<byte> message);

    /// <summary>A host on the local network answered a discovery request.</summary>
    void OnHostFound(string address, int port, string version);
}
