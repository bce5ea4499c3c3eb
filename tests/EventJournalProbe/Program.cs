using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Platform;

// Appends large app events to the journal at args[0] (capped at args[1] bytes) over and over, and prints each
// event's number once it is durable. A reader after a kill must find that every complete line parses.
if (args.Length != 2 || !long.TryParse(args[1], CultureInfo.InvariantCulture, out var cap))
{
    Console.Error.WriteLine("usage: EventJournalProbe JOURNAL-FILE MAX-BYTES");
    return 2;
}
using var log = new Log();
log.AddSink(new ConsoleLogSink());
var journal = new AppEventJournal(args[0], cap);
var padding = new string('x', 900);
for (var n = 1; ; n++)
{
    var number = n.ToString(CultureInfo.InvariantCulture);
    journal.Append(new AppEvent("probe", n, [KeyValuePair.Create("n", number), KeyValuePair.Create("padding", padding)], DateTimeOffset.UtcNow), log);
    Console.Out.WriteLine(number);
    Console.Out.Flush();
}
