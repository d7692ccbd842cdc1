/*
 * Runs the social command in process against the database file that a live server has open, then
 * checks the exit code, the printed text and what the server answers afterwards. Accounts come
 * from the login endpoint through LogInAsync, and commands go through Run, which captures both
 * writers. xUnit makes a new instance for each test, so the count of accounts in one test is not
 * touched by another.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Kestrin.Server.Social;

namespace Kestrin.Server.Tests;

public sealed class SocialCommandTests : IAsyncLifetime
{
    private readonly AdsFolder folder = new();
    private ServerProcess server = null!;

    public async Task InitializeAsync() => server = await ServerProcess.StartAsync(folder.Database);

    public async Task DisposeAsync()
    {
        // The server stops first, because it works on the database inside the folder that is
        // disposed next.
        await server.DisposeAsync();
        folder.Dispose();
    }

    private async Task<(int code, string output, string error)> Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The database option goes after the caller's arguments, so a test lists just the words it
        // is about.
        var code = await SocialCommand.RunAsync([.. args, "--db", folder.Database], output, error);
        return (code, output.ToString(), error.ToString());
    }

    private async Task<(string token, string code)> LogInAsync(string name)
    {
        using var response = await server.Http.PostAsJsonAsync(SocialEndpoints.LoginPath,
            new { key = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"), name, avatar = 1, gender = 0 });
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (json.RootElement.GetProperty("access_token").GetString()!, json.RootElement.GetProperty("friend_code").GetString()!);
    }

    [Fact]
    public async Task Befriend_makes_two_players_friends_as_the_game_shows_them()
    {
        var anna = await LogInAsync("ANNA");
        var bob = await LogInAsync("BOB");

        // One code is sent in small letters to show that case is ignored; the second call swaps
        // the two players and must find the same friendship.
        var (code, output, _) = await Run("befriend", anna.code.ToLowerInvariant(), bob.code);
        Assert.Equal(0, code);
        Assert.Contains("are friends now", output);
        (code, output, _) = await Run("befriend", bob.code, anna.code);
        Assert.Equal(0, code);
        Assert.Contains("were friends already", output);

        using var request = new HttpRequestMessage(HttpMethod.Get, SocialEndpoints.FriendsPath + "?fields=name");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", anna.token);
        using var response = await server.Http.SendAsync(request);
        Assert.Contains("\"BOB\"", await response.Content.ReadAsStringAsync());

        (code, output, _) = await Run("list");
        Assert.Equal(0, code);
        Assert.Matches($@"{anna.code}\s+1\s+ANNA", output);
        Assert.Matches($@"{bob.code}\s+1\s+BOB", output);
        Assert.Contains("2 accounts", output);
    }

    /// <summary>
    /// The cases cover missing codes, one code given twice in different case, codes no account has,
    /// surplus arguments, an unknown option and an unknown verb.
    /// </summary>
    [Theory]
    [InlineData("befriend")]
    [InlineData("befriend", "ABCDEF")]
    [InlineData("befriend", "ABCDEF", "abcdef")]
    [InlineData("befriend", "ZZZZZZ", "YYYYYY")]
    [InlineData("list", "extra")]
    [InlineData("befriend", "A", "B", "--name", "x")]
    [InlineData("unfriend", "A", "B")]
    public async Task Bad_arguments_are_one_line_and_exit_code_2(params string[] args)
    {
        var (code, _, error) = await Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("Kestrin.Server social: ", error);
        // TrimEnd drops the closing line break, which would otherwise count as a second, empty
        // element.
        Assert.Single(error.TrimEnd().Split('\n'));
    }
}
