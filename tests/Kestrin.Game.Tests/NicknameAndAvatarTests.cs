/*
 * Checks the nickname validator and the avatar catalogue, two independent parts of the profile
 * code. The validator returns one status per text and keeps the offending characters of its latest
 * call for the two getters. The catalogue test writes small picture files into a temporary world
 * first, then creates the manager and compares its lists and lookups with those files.
 */
using Kestrin.Game.Profile;
using static Kestrin.Protocol.TextValidatorUnwantedChars.ValidateStatus;

namespace Kestrin.Game.Tests;

public class NicknameAndAvatarTests
{
    /// <summary>
    /// The rows also fix the order of the rules. " A#" is short and starts with a space, yet
    /// InvalidCharacters wins, and four no-break spaces give SpaceOnBeginning, not NoLetterOrDigit.
    /// Blanks do not count towards the minimum: "AB C" has four characters but fails, while "ABCD"
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("", EmptyInput)]
    [InlineData("AB C", MinimumLength)]
    [InlineData("ABCD", OK)]
    [InlineData(" ABCD", SpaceOnBeginning)]
    [InlineData("AB  CD", DoubleSpace)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", MaximumLength)]
    [InlineData("AB#CD", InvalidCharacters)]
    [InlineData(" A#", InvalidCharacters)]
    [InlineData("ŻÓŁW_ĄĘŚĆ-Ń!", OK)]
    [InlineData("ĂŞŢÂÎ", OK)]
    [InlineData("ÀÈÌÒÙ", OK)]
    [InlineData("ȘTEFAN ȚARĂ", OK)]                  // the comma-below letters the Romanian texts use
    [InlineData("ștefan țară", OK)]
    [InlineData("\u00A0\u00A0\u00A0\u00A0", SpaceOnBeginning)] // blanks only, of kinds other than the space
    [InlineData("\u3000\u3000\u3000\u3000", SpaceOnBeginning)]
    [InlineData("ABCD ", SpaceOnEnd)]
    [InlineData("ABCD\u00A0", SpaceOnEnd)]
    [InlineData("AB\u00A0 CD", DoubleSpace)]
    [InlineData("AB\u0085CD", InvalidCharacters)]       // control characters inside the Latin-1 range
    [InlineData("AB\u009BCD", InvalidCharacters)]
    [InlineData("AB\u00ADCD", InvalidCharacters)]       // a soft hyphen, a format character
    [InlineData("!!!!", NoLetterOrDigit)]
    [InlineData("_-._", NoLetterOrDigit)]
    [InlineData("__7_", OK)]
    public void Validation_reports_the_first_failing_rule(string text, TextValidatorUnwantedChars.ValidateStatus status)
    {
        Assert.Equal(status, new TextValidatorUnwantedChars().Validate(text));
    }

    [Fact]
    public void Offending_characters_are_listed_per_occurrence()
    {
        var v = new TextValidatorUnwantedChars();
        v.Validate("A#B#C$D");
        Assert.Equal("# # $", v.GetInvalidCharactersAsString());
        // The same validator is used again, so a valid text must clear the list left by the
        // previous call.
        v.Validate("ABCD");
        Assert.Empty(v.GetInvalidCharactersAsList());
    }

    /// <summary>
    /// Writes a file that ends after the header and has no pixel data, so it suits only code that
    /// does not decode the picture.
    /// </summary>
    private static void Picture(TempWorld w, string resource)
    {
        // the catalogue only reads the size from the header
        var header = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 64, 0, 0, 0, 64 };
        var path = Path.Combine(w.Assets, "Images", resource + ".png");
        // The resource names contain subfolders, and WriteAllBytes does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, header);
    }

    [Fact]
    public void The_catalogue_stops_at_the_first_missing_picture_and_merges_alternately()
    {
        using var w = new TempWorld();
        for (var i = 1; i <= 10; i++) Picture(w, "Avatars/avatar_male_" + i);
        for (var i = 1; i <= 7; i++) Picture(w, "Avatars/avatar_female_" + i);
        // Number 8 is missing, so picture 9 must not be found and the count stays at 7. In the
        // second set, number 4 is cut off in the same way by the missing 3.
        Picture(w, "Avatars/avatar_female_9");
        Picture(w, "Avatars/2ndSet/gameroom_avatar_male_1");
        Picture(w, "Avatars/2ndSet/gameroom_avatar_male_2");
        Picture(w, "Avatars/2ndSet/gameroom_avatar_male_4");

        var avatars = new AvatarsManager();
        Assert.Equal(7, avatars.GetFemaleAvatars().Count);
        var merged = avatars.GetShuffledAvatars();
        Assert.Equal(17, merged.Count);
        // Seven pairs fill places 0 to 13, male first. The three males left over from ten take
        // places 14 to 16.
        for (var i = 0; i < 14; i++) Assert.Equal(i % 2 == 0 ? GENDER.MALE : GENDER.FEMALE, merged[i].gender);
        Assert.All(merged.Skip(14), a => Assert.Equal(GENDER.MALE, a.gender));
        // All 17 pairs of gender and id are different, so merging neither repeats nor loses an
        // avatar.
        Assert.Equal(17, merged.Select(a => (a.gender, a.avatarId)).Distinct().Count());

        // With true as the last argument the lookup uses the second set, which here holds males 1
        // and 2 and no females.
        Assert.NotNull(avatars.GetAvatar(2, GENDER.MALE, true));
        Assert.Null(avatars.GetAvatar(4, GENDER.MALE, true));
        Assert.Null(avatars.GetAvatar(1, GENDER.FEMALE, true));
        Assert.Equal(3, avatars.GetAvatar(3, GENDER.FEMALE, false)!.avatarId);
    }
}
