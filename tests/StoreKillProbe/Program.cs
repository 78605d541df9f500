using System.Globalization;
using Quarven.Engine;

// Writes key "k<i>" = ProbeValue(i) and "last" = i for i = 0, 1, 2, ... as one batch, and prints
// i once both are committed. The kill test reads these lines, kills the process mid-loop and
// checks that every printed write survived and that no batch landed half.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreKillProbe <store file> [max keys]");
    return 2;
}
int max = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;

using var store = SettingsStore.Open(args[0]);
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
for (int i = 0; i < max; i++)
{
    using (store.BeginBatch())
    {
        store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i * 7919 + 13);
        store.SetInt("last", i);
    }
    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
return 0;
