namespace Quarven.Engine;

/// <summary>
/// Where a root object lives. Only objects in a scene or kept across loads are "in the
/// world" and get callbacks; templates and scenes still being built wait outside.
/// </summary>
public sealed class ObjectContainer
{
    internal readonly List<GameObject> roots = new();

    internal ObjectContainer(string name, bool inWorld)
    {
        Name = name;
        InWorld = inWorld;
    }

    public string Name { get; }

    /// <summary>True for the active scene and the kept objects.</summary>
    public bool InWorld { get; internal set; }

    public IReadOnlyList<GameObject> Roots => roots;
}
