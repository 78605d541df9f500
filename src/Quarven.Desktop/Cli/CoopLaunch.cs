using Quarven.Game;
using Quarven.Game.Coop;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// --host PORT and --join HOST:PORT: the run starts its co-op game before the first scene,
/// so the co-op level (the default scene then) is built knowing whose soldier is whose.
/// </summary>
internal static class CoopLaunch
{
    /// <summary>The scene a co-op run starts in when none is given.</summary>
    public static int DefaultScene(CliOptions options) => options.Scene ?? (options.Coop ? BuildIndices.CoopLevel : 0);

    public static void Start(Engine engine, CliOptions options)
    {
        if (!options.Coop) return;
        engine.MakeCurrent();
        try
        {
            if (options.CoopHostPort is int port) CoopSession.StartHost(port);
            else CoopSession.StartJoin(options.CoopJoinHost!, options.CoopJoinPort!.Value);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            string flag = options.CoopHostPort is not null ? "--host" : "--join";
            throw new CliUsageException($"{flag}: cannot open the network: {e.Message}");
        }
    }
}
