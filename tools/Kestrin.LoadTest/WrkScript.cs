using System.Text;

namespace Kestrin.LoadTest;

/// <summary>The game mix of the same players as a script for wrk, the independent load generator the tool is
/// checked against: every connection cycles through the players' rounds (login, profile save, progress save,
/// ranking) with the same signed bodies, the profile saves taking their turns through the same ring, starting at a
/// different player.</summary>
internal static class WrkScript
{
    public static string For(IReadOnlyList<Program.Player> players)
    {
        var lua = new StringBuilder("-- written by Kestrin.LoadTest --wrk-script\nlocal requests = {\n");
        foreach (var p in players)
            foreach (var save in p.Preferences)
                for (var i = 0; i < p.Paths.Length; i++)
                    lua.Append("  { \"/").Append(p.Paths[i]).Append("\", ").Append(Quote(i == 1 ? save : p.Bodies[i])).Append(" },\n");
        lua.Append("""
            }
            local formatted = {}
            local at = 1
            local threads = 0
            function setup(thread)
              thread:set("first", threads * 997)
              threads = threads + 1
            end
            function init(args)
              for i, r in ipairs(requests) do
                formatted[i] = wrk.format("POST", r[1], { ["Content-Type"] = "application/json" }, r[2])
              end
              at = (first or 0) % #formatted + 1
            end
            function request()
              local r = formatted[at]
              at = at % #formatted + 1
              return r
            end

            """);
        return lua.ToString();
    }

    // a Lua string of the bytes, every byte outside printable ASCII escaped
    private static string Quote(byte[] body)
    {
        var s = new StringBuilder("\"");
        foreach (var b in body)
        {
            if (b is >= 32 and < 127 and not (byte)'"' and not (byte)'\\') s.Append((char)b);
            else s.Append('\\').Append(b.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        }
        return s.Append('"').ToString();
    }
}
