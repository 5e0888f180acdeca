using SirenPatrol.Engine.Services;

// Saves two related values over and over into the store in the given folder, until it is killed.
// Each round stores "round" = n and then "check" = -n, so any file the store leaves behind must hold
// check == -round (after the second write) or check == -(round - 1) (after the first). A torn or
// half-written file breaks that, or fails to parse.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriterProbe FOLDER");
    return 2;
}

var log = new MemoryLog();
var store = new FilePrefsStore(args[0], log);
var round = store.GetInt("round");
var announced = false;
while (true)
{
    round++;
    store.SetInt("round", round);
    store.SetInt("check", -round);
    if (log.Lines.Count > 0)
    {
        foreach (var line in log.Lines) Console.Error.WriteLine($"{line.Level} {line.Text}");
        return 1;
    }
    if (!announced)
    {
        // The test starts its kill timer once the first round is on the disk.
        Console.Out.WriteLine("writing");
        Console.Out.Flush();
        announced = true;
    }
}
