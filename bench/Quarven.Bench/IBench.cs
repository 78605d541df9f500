namespace Quarven.Bench;

/// <summary>One named benchmark. It prints what it measured and ends with "ratio: X".</summary>
public interface IBench
{
    string Name { get; }
    int Run(string[] args);
}
