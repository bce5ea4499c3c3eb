using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

// Saves the store at args[0] over and over, each time with every key rewritten to the round's number,
// and prints each round once it is durable. A reader after a kill must find one whole round.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashProbe STORE-FILE");
    return 2;
}
const int Keys = 200;
using var log = new Log();
log.AddSink(new ConsoleLogSink());
var store = KeyValueStore.Open(args[0], log);
var padding = new string('x', 256);
for (var round = 1; ; round++)
{
    for (var k = 0; k < Keys; k++)
    {
        store.SetInt($"int{k}", round);
        store.SetString($"text{k}", round.ToString(CultureInfo.InvariantCulture) + padding);
    }
    if (!store.Save())
        return 1;
    Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
