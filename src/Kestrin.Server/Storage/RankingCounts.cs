namespace Kestrin.Server.Storage;

/// <summary>How many players of a realm have more money than a given sum, at a cost that depends neither on the
/// realm's size nor on the player's rank. Beside the accounts the table ranking_counts keeps, for every realm, a
/// count tree over the money: the money shifted to an unsigned 32-bit key, and at each of eight levels the number of
/// players whose key starts with a prefix (the key shifted right by 0, 4, 8 … 28 bits). Triggers on the accounts
/// change the counts in the transaction that changes the money, so every server instance on the database reads the
/// same counts. The players above a sum are the later siblings of its prefix at each level: at most 8 x 15 rows of
/// the table's key, whatever the realm holds; a change of money touches only the levels whose prefix it changes.
///
/// Equal money is ordered by registration, as in the top list; those ties are counted from the ranking index up to
/// <see cref="TieCap"/> of them, so a position outside the top list is exact unless more earlier players than that
/// share the player's money, in which case it is too good by at most their number beyond the cap.</summary>
public static class RankingCounts
{
    /// <summary>The most earlier players of equal money counted one by one.</summary>
    public const int TieCap = 256;

    private const long Offset = 2147483648L;
    private const int Levels = 8;
    private const int Bits = 4;

    /// <summary>The SQL of the position query, with the parameters @realm, @money, @id and the bounds of
    /// <see cref="Bounds"/> named by <see cref="BoundNames"/>.</summary>
    public static readonly string AheadSql = "SELECT " + string.Join(" + ", Enumerable.Range(0, Levels).Select(level =>
            $"(SELECT COALESCE(SUM(players), 0) FROM ranking_counts WHERE realm = @realm AND level = {level} AND prefix > @p{level}" +
            (level < Levels - 1 ? $" AND prefix < @e{level})" : ")"))) +
        " + (SELECT COUNT(*) FROM (SELECT 1 AS tie FROM accounts WHERE realm = @realm AND money = @money AND id < @id LIMIT " + TieCap + ") AS ties)";

    /// <summary>The names of the bound parameters in the order <see cref="Bounds"/> gives them: each level's prefix
    /// and, below the top level, the end of its siblings.</summary>
    public static readonly string[] BoundNames =
        Enumerable.Range(0, Levels).SelectMany(l => l < Levels - 1 ? new[] { $"p{l}", $"e{l}" } : [$"p{l}"]).ToArray();

    /// <summary>For each level the prefix of the money and the end of its siblings' range (exclusive).</summary>
    public static long[] Bounds(int money)
    {
        var key = money + Offset;
        var bounds = new long[2 * Levels - 1];
        for (var level = 0; level < Levels; level++)
        {
            var prefix = key >> (Bits * level);
            bounds[2 * level] = prefix;
            if (level < Levels - 1) bounds[2 * level + 1] = ((prefix >> Bits) + 1) << Bits;
        }
        return bounds;
    }

    /// <summary>Fills the table from the accounts a database already holds.</summary>
    public static IEnumerable<string> Backfill() => Enumerable.Range(0, Levels).Select(level =>
        $"INSERT INTO ranking_counts (realm, level, prefix, players) SELECT realm, {level}, (money + {Offset}) >> {Bits * level}, COUNT(*) " +
        $"FROM accounts GROUP BY realm, (money + {Offset}) >> {Bits * level}");

    /// <summary>SQLite's triggers: a level's count changes only where the money's prefix changes.</summary>
    public static IEnumerable<string> SqliteTriggers()
    {
        string Add(string row, int level, string condition) =>
            $"INSERT INTO ranking_counts (realm, level, prefix, players) SELECT {row}.realm, {level}, ({row}.money + {Offset}) >> {Bits * level}, 1 " +
            $"WHERE {condition} ON CONFLICT (realm, level, prefix) DO UPDATE SET players = players + 1;";
        string Remove(string row, int level, string condition) =>
            $"UPDATE ranking_counts SET players = players - 1 WHERE realm = {row}.realm AND level = {level} AND prefix = ({row}.money + {Offset}) >> {Bits * level} AND {condition};";
        string Changed(int level) => $"((old.money + {Offset}) >> {Bits * level}) <> ((new.money + {Offset}) >> {Bits * level})";
        var levels = Enumerable.Range(0, Levels).ToArray();
        yield return $"CREATE TRIGGER accounts_ranking_insert AFTER INSERT ON accounts BEGIN {string.Concat(levels.Select(l => Add("new", l, "1")))} END";
        yield return $"CREATE TRIGGER accounts_ranking_delete AFTER DELETE ON accounts BEGIN {string.Concat(levels.Select(l => Remove("old", l, "1")))} END";
        yield return "CREATE TRIGGER accounts_ranking_update AFTER UPDATE OF money ON accounts WHEN old.money <> new.money BEGIN " +
                     string.Concat(levels.Select(l => Remove("old", l, Changed(l)) + Add("new", l, Changed(l)))) + " END";
    }

    /// <summary>PostgreSQL's trigger function and trigger.</summary>
    public static IEnumerable<string> PostgresTriggers()
    {
        yield return $$"""
            CREATE FUNCTION accounts_ranking_count() RETURNS trigger LANGUAGE plpgsql AS $body$
            DECLARE
                l INTEGER;
                o BIGINT;
                n BIGINT;
            BEGIN
                FOR l IN 0..{{Levels - 1}} LOOP
                    o := NULL;
                    n := NULL;
                    IF TG_OP <> 'INSERT' THEN o := (OLD.money::BIGINT + {{Offset}}) >> ({{Bits}} * l); END IF;
                    IF TG_OP <> 'DELETE' THEN n := (NEW.money::BIGINT + {{Offset}}) >> ({{Bits}} * l); END IF;
                    IF o IS DISTINCT FROM n THEN
                        IF o IS NOT NULL THEN
                            UPDATE ranking_counts SET players = players - 1 WHERE realm = OLD.realm AND level = l AND prefix = o;
                        END IF;
                        IF n IS NOT NULL THEN
                            INSERT INTO ranking_counts (realm, level, prefix, players) VALUES (NEW.realm, l, n, 1)
                            ON CONFLICT (realm, level, prefix) DO UPDATE SET players = ranking_counts.players + 1;
                        END IF;
                    END IF;
                END LOOP;
                RETURN NULL;
            END
            $body$
            """;
        yield return "CREATE TRIGGER accounts_ranking_count AFTER INSERT OR DELETE OR UPDATE OF money ON accounts " +
                     "FOR EACH ROW EXECUTE FUNCTION accounts_ranking_count()";
    }
}
