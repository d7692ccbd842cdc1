
namespace Kestrin.Server.Accounts;

/// <summary>The stored accounts of every realm. Nicknames compare ignoring case; a social-network id belongs to at
/// most one player of a realm.</summary>
public interface IAccountStore
{
    Task<Account?> FindAsync(string realm, string userId, CancellationToken ct);

    /// <summary>The account with only what its ranking row needs: id, name, gender, avatar and money.</summary>
    Task<Account?> FindRankedAsync(string realm, string userId, CancellationToken ct);

    /// <summary>True when a player other than <paramref name="userId"/> has the nickname.</summary>
    Task<bool> IsNameTakenAsync(string realm, string name, string userId, CancellationToken ct);

    /// <summary>Creates the account, or changes the profile of an existing one.</summary>
    Task<AccountWrite> RegisterAsync(string realm, string userId, ProfileChange change, CancellationToken ct);

    /// <summary>Changes the profile of an existing account.</summary>
    Task<AccountWrite> ChangeProfileAsync(string realm, string userId, ProfileChange change, CancellationToken ct);

    /// <summary>Stores the encrypted preferences with the money and save time (Unix milliseconds) read from them,
    /// unless the stored preferences were saved later (<see cref="AccountWrite.Stale"/>).</summary>
    Task<AccountWrite> SavePreferencesAsync(string realm, string userId, string preferences, int money, long saveTime, CancellationToken ct);

    /// <summary>Stores the progress text if the stored one is still <paramref name="replaced"/> (the text the caller
    /// checked the new one against); <see cref="AccountWrite.Stale"/> when another write came first.</summary>
    Task<AccountWrite> SaveProgressAsync(string realm, string userId, string progress, string replaced, CancellationToken ct);

    Task<AccountWrite> SetDeviceAsync(string realm, string userId, string deviceId, int language, CancellationToken ct);

    /// <summary>Links the social-network id; an empty one unlinks it.</summary>
    Task<AccountWrite> SetFacebookIdAsync(string realm, string userId, string facebookId, CancellationToken ct);

    /// <summary>The best players of the realm by money, with their positions from 1.</summary>
    Task<IReadOnlyList<RankedAccount>> GetTopAsync(string realm, int count, CancellationToken ct);

    /// <summary>The player's position in the realm's ranking, from 1, at a cost independent of the realm's size and of
    /// the rank; exact unless more than <see cref="Storage.RankingCounts.TieCap"/> earlier players share the money.</summary>
    Task<int> GetPositionAsync(string realm, Account account, CancellationToken ct);
}

/// <summary>A row of the ranking with the account's key.</summary>
public sealed record RankedAccount(long Id, NetworkRankingUser Row);
