using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.StoreTorture;

// Usage: Marksman.StoreTorture <profile folder>
//        Marksman.StoreTorture payout <profile folder>
//        Marksman.StoreTorture shop <profile folder> <write to die before, 0 for none>
// The first saves "counter" and then "blob" for n = stored counter + 1, + 2, ... and prints "ack n"
// once both are saved. The second wins mission after mission through the game's payout (see
// PayoutRun). The third goes shopping once (see ShopRun). The first two run until killed; they stop by themselves when the parent closes standard input
// or after two minutes, so a crashed test run leaves nothing spinning.
if (args.Length == 3 && args[0] == "shop" && int.TryParse(args[2], out var killBefore))
{
    ShopRun.Run(args[1], killBefore, Console.Out);
    return 0;
}
var payout = args.Length == 2 && args[0] == "payout";
if (args.Length != 1 && !payout)
{
    Console.Error.WriteLine("usage: Marksman.StoreTorture [payout] <profile folder> | shop <profile folder> <write>");
    return 2;
}

var stdout = Console.Out;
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

if (payout)
{
    PayoutRun.Run(args[1], stop.Token, stdout);
    return 0;
}

var prefs = new FilePreferences(args[0], Log.Console());
var n = prefs.GetInt("counter");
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
