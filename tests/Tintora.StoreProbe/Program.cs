using Tintora.Platform.Storage;
using Tintora.StoreProbe;

// Usage: Tintora.StoreProbe <preferences file>
// Continues the "counter" key from the stored value and saves after every increment, forever, printing each value
// only once its save has returned. The crash test kills this process at random moments and then inspects the file.
// A large "payload" string makes every save write a few hundred kilobytes, so kills often land inside a write.
//
// Usage: Tintora.StoreProbe --open-and-save <preferences file>
// Opens the store once, prints what it read, sets one value and saves once, printing the result and its trouble; the
// permission tests run it as an unprivileged user.
//
// Usage: Tintora.StoreProbe --hold-lock <data directory> <lock file name>
// Takes the data directory's lock, prints "held" and waits to be killed.
if (args.Length == 3 && args[0] == "--hold-lock")
{
    using var held = DataDirectoryLock.TryAcquire(args[1], args[2]);
    Console.Out.WriteLine(held is { IsHeld: true } ? "held" : "not held");
    Thread.Sleep(Timeout.Infinite);
}

if (args.Length == 2 && args[0] == "--open-and-save")
{
    var opened = new PreferenceStore(args[1], line => Console.Error.WriteLine(line));
    Console.Out.WriteLine("player_exp=" + opened.GetInt("player_exp", -1));
    opened.SetInt("player_exp", 999);
    Console.Out.WriteLine("saved=" + opened.Save());
    Console.Out.WriteLine("trouble=" + opened.Trouble);
    return;
}

var store = new PreferenceStore(args[0], line => Console.Error.WriteLine(line));
store.SetString(ProbeKeys.PAYLOAD, ProbeKeys.Payload);
for (var counter = store.GetInt(ProbeKeys.COUNTER) + 1; ; counter++)
{
    store.SetInt(ProbeKeys.COUNTER, counter);
    store.Save();
    Console.Out.WriteLine(counter);
}
