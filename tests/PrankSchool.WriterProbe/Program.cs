using PrankSchool.Engine.Core;
using PrankSchool.WriterProbe;

// Writes one saved file over and over through the game's own writer, with a counter that goes up by one each
// time, and prints "flushed N" once the write of N has returned. A test kills it at a random moment and checks
// what the game's reader finds. It stops by itself when its parent goes away (standard input closes).
if (args.Length != 2 || SavedFileKinds.Find(args[0]) is not { } kind)
{
    Console.Error.WriteLine($"usage: PrankSchool.WriterProbe <{string.Join('|', SavedFileKinds.Names)}> <folder>");
    return 2;
}

var watchParent = new Thread(() =>
{
    while (Console.In.Read() >= 0) { }
    Environment.Exit(3);
}) { IsBackground = true };
watchParent.Start();

using var bench = new SavedFileBench(args[1], new ConsoleLogSink());
long counter = kind.Read(bench) ?? 0;
var write = kind.OpenWriter(bench);
while (true)
{
    counter++;
    write(counter);
    Console.Out.WriteLine($"flushed {counter}");
}
