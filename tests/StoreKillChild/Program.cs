using System.Diagnostics;
using System.Globalization;
using Lexivault.Desktop.Storage;
using StoreKillChild;

// Writes "Counter" = 1, 2, 3 ... about once a millisecond, as the game writes its hottest keys, and prints every
// tenth value once it is in the store. The store tests end this process abruptly and then check how much reached
// the disk.
//
//   StoreKillChild FOLDER FLUSH_MS      FLUSH_MS -1: write only when the process is asked to end
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: StoreKillChild FOLDER FLUSH_MS");
    return 2;
}

var flushMs = int.Parse(args[1], CultureInfo.InvariantCulture);
var store = new SqliteKeyValueStore(args[0], flushMs < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(flushMs));
ExitFlush.Register(store);
Console.WriteLine("ready");

// Ends by itself if the test that started it never does.
var clock = Stopwatch.StartNew();
for (var i = 1; clock.Elapsed < TimeSpan.FromSeconds(30); i++)
{
    store.SetInt("Counter", i);
    if (i % 10 == 0)
    {
        Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    }
    Thread.Sleep(1);
}
store.Dispose();
return 0;
