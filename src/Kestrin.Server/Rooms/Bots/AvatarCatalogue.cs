namespace Kestrin.Server.Rooms.Bots;

/// <summary>The avatar numbers a bot may wear: those the game has pictures for in both sets (menus and game room),
/// counted as the game counts them, from 1 up to the first missing picture.</summary>
public sealed record AvatarCatalogue(int Male, int Female)
{
    /// <summary>How many avatars of a gender (1 male, 2 female) there are.</summary>
    public int Count(int gender) => gender == 2 ? Female : Male;

    /// <summary>Counts the pictures under the assets folder; a gender without any stops the start.</summary>
    public static AvatarCatalogue Load(string assetsFolder)
    {
        var folder = Path.Combine(assetsFolder, "Images", "Avatars");
        int Count(string firstSet, string secondSet)
        {
            var n = 0;
            while (File.Exists(Path.Combine(folder, $"{firstSet}{n + 1}.png")) && File.Exists(Path.Combine(folder, "2ndSet", $"{secondSet}{n + 1}.png"))) n++;
            return n > 0 ? n : throw new FileNotFoundException($"no avatar pictures {firstSet}1.png under {folder}");
        }
        return new AvatarCatalogue(Count("avatar_male_", "gameroom_avatar_male_"), Count("avatar_female_", "gameroom_avatar_female_"));
    }
}
