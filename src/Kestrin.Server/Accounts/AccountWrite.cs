namespace Kestrin.Server.Accounts;

/// <summary>Outcome of a change of an account.</summary>
public enum AccountWrite
{
    Done,
    UnknownPlayer,
    NameTaken,
    FacebookIdTaken,
    /// <summary>The stored data is newer than the write, which was left out.</summary>
    Stale,
}
