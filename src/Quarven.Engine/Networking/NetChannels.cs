namespace Quarven.Engine.Networking;

/// <summary>
/// The two channels: 0 is reliable and ordered (events that must arrive: jumps, enemy legs),
/// 1 is sequenced (a stream where only the newest value matters: positions).
/// </summary>
public static class NetChannels
{
    public const int ReliableOrdered = 0;
    public const int Sequenced = 1;
    public const int Count = 2;
}
