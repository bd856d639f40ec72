using System.Globalization;
using Morphosaur.Engine.Storage;

// A child process for the store's crash tests.
//   write DIR  — counts up from the stored "counter", committing "counter" then "counter_text"
//                for each value and printing "committed N" after both, until killed.
//   probe DIR  — tries to open the store; prints "opened" (exit 0) or the lock message (exit 3).
if (args.Length != 2 || args[0] is not ("write" or "probe"))
{
    Console.Error.WriteLine("usage: Morphosaur.StoreStressWriter write|probe DATA_DIR");
    return 2;
}

string dir = args[1];
if (args[0] == "probe")
{
    try
    {
        using var probed = new SqliteKeyValueStore(dir);
        Console.Out.WriteLine("opened");
        return 0;
    }
    catch (SaveStoreLockedException ex)
    {
        Console.Out.WriteLine(ex.Message);
        return 3;
    }
}

using var store = new SqliteKeyValueStore(dir);
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (int value = store.GetInt("counter", 0) + 1; ; value++)
{
    store.SetInt("counter", value);
    store.SetString("counter_text", value.ToString(CultureInfo.InvariantCulture));
    Console.Out.WriteLine($"committed {value}");
    Console.Out.Flush();
}
