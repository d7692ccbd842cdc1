/*
 * Builds and runs the operator's "social" command. RunAsync hands the arguments to the command
 * tree from Create, whose actions go through CommandOptions.OnDatabaseAsync to ListAsync or
 * BefriendAsync. Both open the service database from the parsed options and get their store from
 * OpenAsync, which migrates the tables before the first query. Their result is the exit code.
 */
using System.CommandLine;
using Kestrin.Server.Ads;
using Kestrin.Server.Storage;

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

    private const string Prefix = "Kestrin.Server social";

    /// <summary>Runs "Kestrin.Server social …" with the arguments after "social".</summary>
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error) =>
        UsageCommand.RunAsync(Create(), args, output, error);

    /// <summary>The "social" command with its list and befriend.</summary>
    public static UsageCommand Create()
    {
        // The same instance adds the options to the command and reads them back in both actions.
        var database = new CommandOptions();
        var social = new UsageCommand("social", Usage, Prefix);
        database.AddTo(social);
        var list = new Command("list");
        list.SetAction((r, _) => CommandOptions.OnDatabaseAsync(r, Prefix, () => ListAsync(database.Database(r), r.InvocationConfiguration.Output)));
        // Exactly two values are accepted, so BefriendAsync can index both codes without checking
        // the count.
        var codes = new Argument<string[]>("CODE") { Arity = new ArgumentArity(2, 2) };
        var befriend = new Command("befriend") { codes };
        befriend.SetAction((r, _) => CommandOptions.OnDatabaseAsync(r, Prefix, () =>
            BefriendAsync(r.GetValue(codes)!, database.Database(r), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error)));
        social.Subcommands.Add(list);
        social.Subcommands.Add(befriend);
        return social;
    }

    private static async Task<int> ListAsync(DatabaseOptions options, TextWriter output)
    {
        await using var database = ServiceDatabase.From(options);
        var store = await OpenAsync(database);
        var accounts = await store.ListAsync(CancellationToken.None);
        foreach (var a in accounts) output.WriteLine($"{a.Id}  {a.FriendCode}  {a.Friends,4}  {a.Name}");
        output.WriteLine($"{accounts.Count} accounts");
        return 0;
    }

    private static async Task<int> BefriendAsync(string[] given, DatabaseOptions options, TextWriter output, TextWriter error)
    {
        // Normalised before the comparison, so two spellings of one code count as the same. The
        // text as typed is kept in given for the error message.
        var codes = given.Select(SocialStore.NormaliseCode).ToArray();
        // Checked before the database is opened, since it needs no lookup.
        if (codes[0] == codes[1]) return Fail(error, "the two friend codes are the same");
        await using var database = ServiceDatabase.From(options);
        var store = await OpenAsync(database);
        // The loop returns at the first unknown code, so both places are filled by the time the
        // two are made friends.
        var players = new SocialAccount[2];
        for (var i = 0; i < 2; i++)
            if (await store.FindByCodeAsync(codes[i], CancellationToken.None) is { } found) players[i] = found;
            else return Fail(error, $"no player has the friend code '{given[i]}'");
        // False means they were friends before. That is still exit code 0, so the command can be
        // repeated.
        var added = await store.BefriendAsync(players[0].Id, players[1].Id, CancellationToken.None);
        output.WriteLine(added
            ? $"{players[0].Name} ({players[0].FriendCode}) and {players[1].Name} ({players[1].FriendCode}) are friends now"
            : $"{players[0].Name} ({players[0].FriendCode}) and {players[1].Name} ({players[1].FriendCode}) were friends already");
        return 0;
    }

    private static async Task<SocialStore> OpenAsync(ServiceDatabase database)
    {
        var store = new SocialStore(database, TimeProvider.System);
        // Lets the command work on a database whose social tables are missing or older, without
        // the server having run first.
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    private static int Fail(TextWriter error, string message) => UsageCommand.Fail(error, Prefix, message);
}
