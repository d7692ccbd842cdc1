namespace Kestrin.Server.Storage;

/// <summary>Where the accounts live: the setting "Database" (or --db) as "sqlite:PATH" or "postgres:CONNECTION";
/// without it, a SQLite file in the data folder ("DataDir" or --data-dir).</summary>
public sealed record DatabaseOptions(string Provider, string Connection)
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string FileName = "kestrin-server.db";

    public static DatabaseOptions From(IConfiguration configuration)
    {
        var setting = configuration["Database"];
        if (string.IsNullOrWhiteSpace(setting))
            return new(Sqlite, Path.Combine(configuration["DataDir"] is { Length: > 0 } dir ? dir : DefaultDataFolder(), FileName));
        var colon = setting.IndexOf(':');
        var provider = colon < 0 ? "" : setting[..colon].Trim().ToLowerInvariant();
        var connection = colon < 0 ? "" : setting[(colon + 1)..].Trim();
        if (provider is not (Sqlite or Postgres) || connection.Length == 0)
            throw new ArgumentException("the Database setting must be sqlite:PATH or postgres:CONNECTION");
        return new(provider, connection);
    }

    /// <summary>$XDG_DATA_HOME/Kestrin/Server, or the platform's application-data folder.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(root, "Kestrin", "Server");
    }

    // the connection text may hold a password
    public override string ToString() => Provider == Sqlite ? $"sqlite:{Connection}" : "postgres:(connection hidden)";
}
