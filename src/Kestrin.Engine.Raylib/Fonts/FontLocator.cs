using System.Diagnostics;

namespace Kestrin.Engine.Raylib;

/// <summary>Finds the DejaVu Sans files: KESTRIN_FONT (the regular face; KESTRIN_FONT_BOLD for the bold one, else
/// the "-Bold" file beside it), then fontconfig, then the usual system folders.</summary>
public static class FontLocator
{
    private static readonly string[] knownFolders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF",
        "/usr/local/share/fonts", "/Library/Fonts", "C:/Windows/Fonts",
    };

    /// <summary>Paths of the regular and bold faces; the bold one is the regular one when no bold file exists.</summary>
    /// <exception cref="FileNotFoundException">No usable font was found; the message says where we looked.</exception>
    public static (string regular, string bold) Locate()
    {
        var env = Environment.GetEnvironmentVariable("KESTRIN_FONT");
        if (!string.IsNullOrWhiteSpace(env))
        {
            if (!File.Exists(env)) throw new FileNotFoundException($"KESTRIN_FONT names '{env}', which does not exist");
            var envBold = Environment.GetEnvironmentVariable("KESTRIN_FONT_BOLD");
            var bold = !string.IsNullOrWhiteSpace(envBold) && File.Exists(envBold) ? envBold : BoldBeside(env) ?? env;
            return (env, bold);
        }
        var regular = FcMatch("DejaVu Sans:style=Book") ?? Known("DejaVuSans.ttf");
        if (regular is null)
            throw new FileNotFoundException("no DejaVu Sans font found: install fonts-dejavu-core, or set KESTRIN_FONT to a .ttf file " +
                                            "(looked through fc-match and " + string.Join(", ", knownFolders) + ")");
        var boldFile = FcMatch("DejaVu Sans:style=Bold") ?? BoldBeside(regular) ?? Known("DejaVuSans-Bold.ttf") ?? regular;
        return (regular, boldFile);
    }

    private static string? BoldBeside(string regular)
    {
        var dir = Path.GetDirectoryName(regular) ?? ".";
        var candidate = Path.Combine(dir, Path.GetFileNameWithoutExtension(regular) + "-Bold" + Path.GetExtension(regular));
        return File.Exists(candidate) ? candidate : null;
    }

    private static string? Known(string file)
    {
        foreach (var d in knownFolders)
        {
            var p = Path.Combine(d, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    // fontconfig answers with its best substitute; only a DejaVu Sans file of that style counts
    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            var name = Path.GetFileName(output);
            if (!name.StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase) || name.Contains("Mono", StringComparison.OrdinalIgnoreCase)
                || name.Contains("Condensed", StringComparison.OrdinalIgnoreCase)) return null;
            var wantBold = pattern.EndsWith("Bold", StringComparison.Ordinal);
            return name.Contains("Bold", StringComparison.OrdinalIgnoreCase) == wantBold ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
