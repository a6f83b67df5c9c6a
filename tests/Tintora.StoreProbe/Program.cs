using Tintora.Platform.Storage;
using Tintora.StoreProbe;

// Usage: Tintora.StoreProbe <preferences file>
// Continues the "counter" key from the stored value and saves after every increment, forever, printing each value
// only once its save has returned. The crash test kills this process at random moments and then inspects the file.
// A large "payload" string makes every save write a few hundred kilobytes, so kills often land inside a write.
var store = new PreferenceStore(args[0], line => Console.Error.WriteLine(line));
store.SetString(ProbeKeys.PAYLOAD, ProbeKeys.Payload);
for (var counter = store.GetInt(ProbeKeys.COUNTER) + 1; ; counter++)
{
    store.SetInt(ProbeKeys.COUNTER, counter);
    store.Save();
    Console.Out.WriteLine(counter);
}
