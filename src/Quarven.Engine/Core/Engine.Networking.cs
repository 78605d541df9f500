using Quarven.Engine.Networking;

namespace Quarven.Engine;

public sealed partial class Engine
{
    private INetworkService? network;

    /// <summary>The link to a co-op partner; made on first use, closed with the engine. Tests may plug in their own.</summary>
    public INetworkService Network
    {
        get => network ??= new LiteNetService();
        set
        {
            if (ReferenceEquals(network, value)) return;
            network?.Dispose();
            network = value;
        }
    }

    /// <summary>Whether anything asked for the network yet (a report need not open a socket to say no).</summary>
    public bool HasNetwork => network is not null;

    private void DisposeNetwork()
    {
        network?.Dispose();
        network = null;
    }
}
