using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.StoreKillProbe;

// Usage: Gatebreak.StoreKillProbe <data dir> <count>
// Writes <count> values of each kind, prints "written" once every write has returned, then waits.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: Gatebreak.StoreKillProbe <data dir> <count>");
    return 2;
}

var log = new Logger();
log.AddSink(new TextSink(Console.Error));
var store = new SqliteStore(args[0], log);
for (var i = 0; i < count; i++)
{
    store.SetInt(StoreKillKeys.Int(i), i);
    store.SetFloat(StoreKillKeys.Float(i), StoreKillKeys.FloatValue(i));
    store.SetString(StoreKillKeys.Text(i), StoreKillKeys.TextValue(i));
}
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
