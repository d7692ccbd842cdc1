/*
 * Builds a command whose action starts a fixed number of worker tasks, which draw player numbers
 * from one shared counter until it reaches the requested count. Each worker has its own Sender, so
 * a connection carries one request at a time, and posts a registration and then, unless that was
 * refused, the signed profile. The workers share the counter and two tallies, changed through
 * Interlocked. Once they have all ended, the tallies become one JSON line and the exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Server;

namespace Kestrin.LoadTest;

/// <summary>"fill": brings a realm to a number of players through the server's own requests, each registered and
/// with a signed profile whose money is drawn from a spread like a real realm's (many poor, few rich). Players
/// "fill-0" … are the same in every run, so filling again tops a realm up instead of doubling it.</summary>
internal static class Fill
{
    public const string Usage =
        "usage: Kestrin.LoadTest fill --players N [--url http://127.0.0.1:5080] [--realm Kestrin_EN/] [--concurrency 64] [--seed 1]";

    /// <summary>The "fill" command.</summary>
    public static UsageCommand Create()
    {
        var players = Program.Whole("--players", 1, null);
        var url = Program.Url();
        var realm = Program.Realm();
        var concurrency = Program.Whole("--concurrency", 1, 64);
        var seed = Program.Whole("--seed", 1, 1);
        var fill = new UsageCommand("fill", Usage, Program.ErrorPrefix) { players, url, realm, concurrency, seed };
        fill.SetAction((r, _) => RunAsync(r.GetValue(players), r.GetValue(url)!, r.GetValue(realm)!, r.GetValue(concurrency), r.GetValue(seed)));
        return fill;
    }

    private static async Task<int> RunAsync(int players, string url, string realm, int concurrency, int seed)
    {
        var protocol = ProtocolSettings.FromEnvironment();
        var address = new Uri(url + "/");
        var server = new System.Net.DnsEndPoint(address.Host, address.Port);
        var register = $"{realm}UserRequests.php?t=1";
        var save = $"{realm}UserRequests.php?t=3";
        var next = -1;
        long failed = 0, done = 0;
        var clock = Stopwatch.StartNew();
        // One date serves the whole run; the server keeps no profile older than the stored one, so
        // a later run needs a later date.
        var saveDate = DateTime.Now.ToString("O", CultureInfo.InvariantCulture);
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            var sender = new Sender(server);
            // Increment returns the new value, so starting from -1 the first number handed out is
            // 0.
            for (int n; (n = Interlocked.Increment(ref next)) < players;)
            {
                var userId = "fill-" + n.ToString(CultureInfo.InvariantCulture);
                var name = "Fill" + n.ToString("D7", CultureInfo.InvariantCulture);
                // Seeding by player number makes the money independent of which worker takes the
                // player: seed 1 and n 5 give 1000008.
                var random = new Random(seed * 1_000_003 + n);
                // log-uniform between 100 and 10,000,000
                var money = (int)Math.Exp(Math.Log(100) + random.NextDouble() * (Math.Log(10_000_000) - Math.Log(100)));
                var profile = new PlayerData { userId = userId, playerName = name, money = money, systemLanguage = Program.LanguageOf(realm), saveDate = saveDate };
                var signed = new NetworkSetPreferencesData { user_id = userId, preferences = profile.ToJson() };
                signed.CreateSecureString(protocol);
                var (_, r1) = await sender.PostAsync(register, JsonRecord.SerializeToUtf8(new NetworkRegister { user_id = userId, name = name, gender = 1 + n % 2, profile = 1 + n % 10 }), null);
                // A refused registration skips the save and passes its reason on, so a player
                // counts as failed at most once.
                var (_, r2) = r1 is null ? await sender.PostAsync(save, JsonRecord.SerializeToUtf8(signed), null) : (0, r1);
                if (r2 is not null && Interlocked.Increment(ref failed) == 1) Console.Error.WriteLine($"Kestrin.LoadTest: fill refused: {r2}");
                // Refused players count as done too.
                if (Interlocked.Increment(ref done) % 50_000 == 0) Console.Error.WriteLine($"{done} players in {clock.Elapsed.TotalSeconds:F0} s");
            }
        })));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"filled\":{players - failed},\"failed\":{failed},\"seconds\":{clock.Elapsed.TotalSeconds:F1}}}"));
        return failed == 0 ? 0 : 1;
    }
}
