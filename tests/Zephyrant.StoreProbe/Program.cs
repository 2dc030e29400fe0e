using Zephyrant.Engine.Storage;

// Usage: Zephyrant.StoreProbe <store file>
// Saves a growing counter forever and prints "saved N" after each save that reached the
// disk. The kill test stops it at an arbitrary moment and checks the file it left.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zephyrant.StoreProbe <store file>");
    return 64;
}

var store = KeyValueStore.Open(args[0], message => Console.Error.WriteLine(message));
if (store.loadProblem is not null)
    return 3;

// Some KB per save so that a write takes long enough to be cut in the middle.
string pad = new string('z', 16000);
var stdout = Console.Out;
for (int i = store.GetInt("counter") + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("pad", pad + i);
    store.Save();
    if (store.isDirty)
        return 2; // the save failed and was reported on stderr
    stdout.WriteLine("saved " + i);
    stdout.Flush();
}
