/*
 * Names which side of a connection this is; None is the default.
 */
namespace Quarven.Engine.Networking;

public enum NetRole
{
    None,
    Host,
    Client,
}
