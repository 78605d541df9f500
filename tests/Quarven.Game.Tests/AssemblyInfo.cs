// The game keeps process-wide singletons and registries (timeline verbs, report sections,
// the log sink): tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
