using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.StoreTorture;

// Usage: Marksman.StoreTorture <profile folder>
// Saves "counter" and then "blob" for n = stored counter + 1, + 2, ... and prints "ack n" once both
// are saved, until it is killed. It stops by itself when its parent closes standard input or after
// two minutes, so a crashed test run leaves nothing spinning.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Marksman.StoreTorture <profile folder>");
    return 2;
}

var stdout = Console.Out;
var prefs = new FilePreferences(args[0], Log.Console());
var n = prefs.GetInt("counter");

var stop = new CancellationTokenSource(TimeSpan.FromMinutes(2));
var watcher = new Thread(() =>
{
    try
    {
        while (Console.In.Read() >= 0) { }
    }
    catch (IOException) { }
    stop.Cancel();
}) { IsBackground = true };
watcher.Start();

stdout.WriteLine("ready " + n);
stdout.Flush();
while (!stop.IsCancellationRequested)
{
    n++;
    prefs.SetInt("counter", n);
    prefs.SetString("blob", TortureBlob.For(n));
    stdout.WriteLine("ack " + n);
    stdout.Flush();
}
return 0;
