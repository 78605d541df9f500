namespace Quarven.Game.Reporting;

/// <summary>
/// The game's timeline verbs (<c>select-unit I</c>, <c>respawn</c>, <c>set-int KEY VALUE</c>…),
/// registered by the subsystem that knows how a player would do them. The headless runner
/// looks verbs up here; its own input verbs (<see cref="BuiltInVerbs"/>) cannot be taken.
/// </summary>
/// <remarks>
/// Process-wide like the game's other registries: registering a verb again replaces it, so
/// the bootstrap may run once per engine. Tests that add verbs remove them afterwards.
/// </remarks>
public static class TimelineCommands
{
    /// <summary>Verbs the runner handles itself, as input a player gives.</summary>
    public static readonly IReadOnlyList<string> BuiltInVerbs = ["key", "touch", "click", "hold", "release"];

    private static readonly Dictionary<string, TimelineCommand> commands = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>
    /// Registers a verb with arguments: <paramref name="parse"/> reads them when the timeline
    /// is loaded (throw through <see cref="TimelineArgs"/>' readers or <see cref="TimelineArgs.Fail"/>),
    /// <paramref name="run"/> does the command at its moment.
    /// </summary>
    public static void Register<TArgs>(string verb, string usage, Func<TimelineArgs, TArgs> parse,
        Func<TimelineContext, TArgs, TimelineResult> run)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(run);
        Add(new TimelineCommand(verb, usage, args =>
        {
            TArgs parsed = parse(args);
            return ctx => run(ctx, parsed);
        }));
    }

    /// <summary>Registers a verb that takes no arguments.</summary>
    public static void Register(string verb, string usage, Func<TimelineContext, TimelineResult> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Add(new TimelineCommand(verb, usage, args =>
        {
            args.ExpectCount(0);
            return run;
        }));
    }

    public static bool Unregister(string verb)
    {
        lock (gate) return commands.Remove(verb);
    }

    public static bool TryGet(string verb, out TimelineCommand command)
    {
        lock (gate) return commands.TryGetValue(verb, out command!);
    }

    /// <summary>Registered verbs in ordinal order.</summary>
    public static IReadOnlyList<string> Verbs
    {
        get
        {
            lock (gate)
            {
                var list = commands.Keys.ToList();
                list.Sort(StringComparer.Ordinal);
                return list;
            }
        }
    }

    private static void Add(TimelineCommand command)
    {
        string verb = command.Verb;
        if (string.IsNullOrWhiteSpace(verb) || verb.Any(char.IsWhiteSpace) || verb.StartsWith('#'))
            throw new ArgumentException($"'{verb}' cannot be a timeline verb: one word, not starting with '#'", nameof(verb));
        if (BuiltInVerbs.Contains(verb))
            throw new ArgumentException($"'{verb}' is the runner's own input verb", nameof(verb));
        ArgumentException.ThrowIfNullOrWhiteSpace(command.Usage);
        lock (gate) commands[verb] = command;
    }
}
