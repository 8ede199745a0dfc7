using System.Diagnostics;
using System.Globalization;
using Overtake.Engine;
using Overtake.KillLoop;

// Buys in the garage and kills the game at random moments; after each kill the saved coins plus
// the worth of everything owned must still be what the player started with:
//   dotnet run -c Release --project tools/KillLoop -- [--kills N] [--dir DIR] [--seed S]
// Prints "tried N, consistent M" and exits 1 when any kill left the save out of step.
// With --queue it kills a race posting analytics events instead (QueueKills).
if (args.Length >= 2 && args[0] == "buyer") return Buyer.Run(args[1]);
if (args.Length >= 3 && args[0] == "queue-child") return QueueKills.Child(args[1], args[2]);

int kills = 200;
string dir = Path.Combine(Path.GetTempPath(), "overtake-kill-loop");
int seed = Environment.TickCount;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--kills") kills = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--dir") dir = args[++i];
    else if (args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
}
string self = typeof(Buyer).Assembly.Location;
if (args.Contains("--queue")) return QueueKills.Run(self, kills, dir + "-queue", seed);
var random = new Random(seed);
int tried = 0, consistent = 0, purchasesSeen = 0, restored = 0;
long startWorth = Prepare();
long lastSpent = 0;
Console.WriteLine($"kill loop: {kills} kills, seed {seed}, data folder {dir}");

while (tried < kills)
{
    using var p = Process.Start(ChildProcess.For(self, "buyer", dir))!;
    _ = p.StandardOutput.ReadToEndAsync();
    var err = p.StandardError.ReadToEndAsync();
    // Boot takes about half a second; kill anywhere from the start-up to well into the buying.
    int wait = random.Next(300, 6000);
    bool ended = p.WaitForExit(wait);
    if (!ended) { p.Kill(); p.WaitForExit(); }
    else if (p.ExitCode == Buyer.AllBought)
    {
        Console.WriteLine("everything is owned: a new player starts");
        startWorth = Prepare();
        lastSpent = 0;
        continue;
    }
    else if (p.ExitCode != 0) Console.WriteLine($"buyer ended by itself with {p.ExitCode}: {await err}");
    tried++;
    var check = Worth.Check(dir, startWorth);
    if (check.Restored) restored++;
    if (check.Consistent) consistent++;
    else Console.WriteLine($"kill {tried} after {wait} ms: {check.Detail}");
    if (check.Spent > lastSpent) purchasesSeen++;
    lastSpent = check.Spent;
    if (tried % 20 == 0) Console.WriteLine($"  {tried} kills, {consistent} consistent, spent so far {check.Spent}");
}
Console.WriteLine($"tried {tried}, consistent {consistent} ({purchasesSeen} kills came after new purchases; {restored} starts restored from an earlier copy)");
return consistent == tried ? 0 : 1;

long Prepare()
{
    if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    Directory.CreateDirectory(dir);
    var store = new SettingsStore(Path.Combine(dir, "settings.json"));
    store.SetInt("money", Buyer.StartCoins);
    store.SetInt("firstOpen", 1);
    store.SetInt("FirstOpenGame", 1);
    // No daily bonus is due (its coins would be income the check does not count).
    store.SetString("host.bonusLastDay", "2099-12-31");
    store.Save();
    return Buyer.StartCoins;
}
