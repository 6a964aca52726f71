using Ringfall.Engine.Storage;

// Writes k0, k1, ... to the store at args[0], saving after each and printing the index once the
// save returned, until killed (or args[1] keys are written). The durability test kills it mid-run.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Ringfall.StoreKillProbe <store path> [count]");
    return 2;
}
int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
using var store = new SqliteKeyValueStore(args[0]);
var stdout = Console.Out;
for (int i = 0; i < count; i++)
{
    store.SetInt("k" + i, i);
    store.SetString("s" + i, "value " + i);
    store.Save();
    stdout.WriteLine(i);
    stdout.Flush();
}
return 0;
