using System.Buffers;
using System.Text.Json;

namespace Quarven.Game.Reporting;

/// <summary>
/// The named parts of the run report's <c>state</c> object: each subsystem registers a
/// writer that writes one JSON value (usually an object) for <c>state.&lt;name&gt;</c> —
/// <c>mission</c>, <c>progress</c>… Sections come out in ordinal name order, so the report
/// does not depend on who registered first.
/// </summary>
/// <remarks>
/// Process-wide; registering a name again replaces its writer. A writer that throws or
/// writes anything but one value does not spoil the report: its section reads null and
/// the failure is listed with the run's errors.
/// </remarks>
public static class ReportSections
{
    private static readonly SortedDictionary<string, Action<Utf8JsonWriter>> sections = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static void Register(string name, Action<Utf8JsonWriter> write)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(write);
        lock (gate) sections[name] = write;
    }

    public static bool Unregister(string name)
    {
        lock (gate) return sections.Remove(name);
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (gate) return sections.Keys.ToList(); }
    }

    /// <summary>
    /// Writes every section as a property of the object <paramref name="writer"/> is in.
    /// Failures become null sections and lines in <paramref name="errors"/>.
    /// </summary>
    public static void WriteAll(Utf8JsonWriter writer, ICollection<string> errors)
    {
        KeyValuePair<string, Action<Utf8JsonWriter>>[] all;
        lock (gate) all = sections.ToArray();
        foreach (var (name, write) in all)
        {
            writer.WritePropertyName(name);
            // Each section writes into its own buffer first: a half-written one must not
            // leave the report's writer in the middle of an object.
            var buffer = new ArrayBufferWriter<byte>();
            try
            {
                using (var own = new Utf8JsonWriter(buffer))
                {
                    write(own);
                    own.Flush();
                    if (own.CurrentDepth != 0 || own.BytesCommitted == 0)
                        throw new InvalidOperationException("the section must write exactly one complete JSON value");
                }
                using var doc = JsonDocument.Parse(buffer.WrittenMemory);
                doc.RootElement.WriteTo(writer);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                writer.WriteNullValue();
                errors.Add($"report section '{name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
