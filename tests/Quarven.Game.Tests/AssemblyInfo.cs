// The game keeps process-wide singletons and registries (timeline verbs, report sections,
// the log sink): tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quarven.Game.Tests
{
    internal static class TipsOff
    {
        /// <summary>The playthroughs here were recorded without tips; the tip tests switch them on.</summary>
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Init() => System.Environment.SetEnvironmentVariable(Quarven.Game.Tips.TipsManager.SwitchVariable, "off");
    }
}
