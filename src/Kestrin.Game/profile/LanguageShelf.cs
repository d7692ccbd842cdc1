using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>The profile and progress files of the game languages not being played. The files in use stay
/// "userPreferences.dat" and "progress.dat"; when the game starts in another language than theirs, they are copied
/// here under their language's name ("userPreferences_Polish.dat", "progress_Polish.dat") before anything writes over
/// them, and the new language's own copies come back from here.</summary>
public static class LanguageShelf
{
    /// <summary>The shelved copy of a save file ("/progress.dat") for a language.</summary>
    public static string PathOf(DeviceInfo device, string fileName, DeviceLanguage language)
    {
        var name = fileName.TrimStart('/', '\\');
        return Persistent.PathOf(device, Path.GetFileNameWithoutExtension(name) + "_" + GameLanguage.NameOf(language) + Path.GetExtension(name));
    }

    /// <summary>True for the four game languages (a profile of an unknown language is not shelved).</summary>
    public static bool IsGameLanguage(DeviceLanguage language) => GameLanguage.All.Contains(language);

    /// <summary>Copies the save file in use to its language's shelf; false (and a warning) when it could not.</summary>
    public static bool Keep(DeviceInfo device, string fileName, DeviceLanguage language)
    {
        var from = Persistent.PathOf(device, fileName);
        var to = PathOf(device, fileName, language);
        try
        {
            AtomicFile.WriteAllBytes(to, File.ReadAllBytes(from));
            EngineLog.Write(Path.GetFileName(from) + " kept as " + Path.GetFileName(to));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("could not keep " + Path.GetFileName(from) + " as " + Path.GetFileName(to) + ": " + e.Message);
            return false;
        }
    }

    /// <summary>For a file that only the language's own realm may see (the friends-games log): the one in use goes to
    /// the shelf of the language it belonged to and the new language's own takes its place, or none. When it could
    /// not be kept it stays in use, so nothing is lost.</summary>
    public static void Exchange(DeviceInfo device, string fileName, DeviceLanguage from, DeviceLanguage to)
    {
        if (from == to || !IsGameLanguage(from)) return;
        var inUse = Persistent.PathOf(device, fileName);
        if (File.Exists(inUse) && !Keep(device, fileName, from)) return;
        var own = PathOf(device, fileName, to);
        try
        {
            if (File.Exists(own)) AtomicFile.WriteAllBytes(inUse, File.ReadAllBytes(own));
            else File.Delete(inUse);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("could not take " + Path.GetFileName(own) + " into use: " + e.Message);
        }
    }
}
