namespace Kestrin.Server.Social;

/// <summary>The profile photos shipped with the server, one 200 x 200 PNG per avatar and gender
/// ("profile_male_3.png"), read once at start.</summary>
public sealed class ProfilePhotos
{
    public const int Size = 200;
    private readonly Dictionary<(int gender, int avatar), byte[]> photos = [];

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Data", "Social");

    public static ProfilePhotos Load(string folder)
    {
        var set = new ProfilePhotos();
        foreach (var (gender, word) in new[] { (0, "male"), (1, "female") })
            for (var avatar = 1; File.Exists(Path.Combine(folder, $"profile_{word}_{avatar}.png")); avatar++)
                set.photos[(gender, avatar)] = File.ReadAllBytes(Path.Combine(folder, $"profile_{word}_{avatar}.png"));
        if (!set.photos.ContainsKey((0, 1)) || !set.photos.ContainsKey((1, 1)))
            throw new InvalidOperationException($"social network: the profile photos are missing from {folder}");
        return set;
    }

    /// <summary>The photo of an avatar; an avatar this server does not ship (a newer game's) gets the first of its gender.</summary>
    public byte[] For(int gender, int avatar) =>
        photos.GetValueOrDefault((gender, avatar)) ?? photos[(gender == 1 ? 1 : 0, 1)];
}
