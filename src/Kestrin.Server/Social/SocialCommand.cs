using Kestrin.Server.Ads;

namespace Kestrin.Server.Social;

/// <summary>"Kestrin.Server social …": the operator lists the social network's accounts and makes two players
/// friends by their friend codes, as the players do in the game.</summary>
public static class SocialCommand
{
    public const string Usage = """
        usage: Kestrin.Server social list [--db DB] [--data-dir DIR]
               Kestrin.Server social befriend CODE CODE [--db DB] [--data-dir DIR]
          list       every account: its id, friend code, number of friends and name
          befriend   makes the players with these two friend codes friends of each other
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" || args.Contains("--help"))
        {
            output.Write(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var (options, problem) = CommandOptions.Parse(args[1..], new HashSet<string>());
        if (options is null) return Fail(error, problem!);
        try
        {
            return args[0] switch
            {
                "list" => await ListAsync(options, output, error),
                "befriend" => await BefriendAsync(options, output, error),
                _ => Fail(error, $"unknown command '{args[0]}' (list, befriend)"),
            };
        }
        catch (ArgumentException e)
        {
            return Fail(error, e.Message);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            error.WriteLine($"Kestrin.Server social: the database could not be used: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> ListAsync(CommandOptions o, TextWriter output, TextWriter error)
    {
        if (o.Positional.Count > 0) return Fail(error, $"unexpected argument '{o.Positional[0]}'");
        await using var database = ServiceDatabase.From(o.Database());
        var store = await OpenAsync(database);
        var accounts = await store.ListAsync(CancellationToken.None);
        foreach (var a in accounts) output.WriteLine($"{a.Id}  {a.FriendCode}  {a.Friends,4}  {a.Name}");
        output.WriteLine($"{accounts.Count} accounts");
        return 0;
    }

    private static async Task<int> BefriendAsync(CommandOptions o, TextWriter output, TextWriter error)
    {
        if (o.Positional.Count != 2) return Fail(error, "befriend needs two friend codes");
        var codes = o.Positional.Select(SocialStore.NormaliseCode).ToArray();
        if (codes[0] == codes[1]) return Fail(error, "the two friend codes are the same");
        await using var database = ServiceDatabase.From(o.Database());
        var store = await OpenAsync(database);
        var players = new SocialAccount[2];
        for (var i = 0; i < 2; i++)
            if (await store.FindByCodeAsync(codes[i], CancellationToken.None) is { } found) players[i] = found;
            else return Fail(error, $"no player has the friend code '{o.Positional[i]}'");
        var added = await store.BefriendAsync(players[0].Id, players[1].Id, CancellationToken.None);
        output.WriteLine(added
            ? $"{players[0].Name} ({players[0].FriendCode}) and {players[1].Name} ({players[1].FriendCode}) are friends now"
            : $"{players[0].Name} ({players[0].FriendCode}) and {players[1].Name} ({players[1].FriendCode}) were friends already");
        return 0;
    }

    private static async Task<SocialStore> OpenAsync(ServiceDatabase database)
    {
        var store = new SocialStore(database, TimeProvider.System);
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("Kestrin.Server social: " + message);
        return 2;
    }
}
