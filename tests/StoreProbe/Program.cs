using System.Globalization;
using Platform.Storage;

namespace StoreProbe;

/// <summary>
/// A child process for the store's durability tests: writes keys one by one into the store at a path and prints
/// each key only after its write has returned, so whatever the parent read was committed.
/// Usage: StoreProbe write PATH COUNT (COUNT -1: until killed).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != "write" || !int.TryParse(args[2], CultureInfo.InvariantCulture, out int count))
        {
            Console.Error.WriteLine("usage: StoreProbe write PATH COUNT");
            return 2;
        }
        using var store = KeyValueStore.Open(args[1]);
        Console.Out.WriteLine("ready");
        for (int i = 0; count < 0 || i < count; i++)
        {
            string key = Key(i);
            switch (i % 3)
            {
                case 0: store.SetInt(key, IntValue(i)); break;
                case 1: store.SetFloat(key, FloatValue(i)); break;
                default: store.SetString(key, StringValue(i)); break;
            }
            Console.Out.WriteLine(key);
            Console.Out.Flush();
        }
        return 0;
    }

    // The parent checks with the same rules; keep them in step with the durability tests.
    public static string Key(int i) => "key-" + i.ToString(CultureInfo.InvariantCulture);
    public static int IntValue(int i) => i * 7 + 1;
    public static float FloatValue(int i) => i * 0.25f;
    public static string StringValue(int i) => "it's value " + i.ToString(CultureInfo.InvariantCulture);
}
