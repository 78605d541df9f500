namespace Quarven.Engine;

/// <summary>Marks components that take pointer events; events bubble up to the nearest object with a handler.</summary>
public interface IEventSystemHandler
{
}
