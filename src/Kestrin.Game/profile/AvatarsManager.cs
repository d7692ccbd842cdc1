/*
 * Holds four lists of avatars, loaded once in the constructor by probing numbered pictures until
 * one is missing. GetAvatar searches them by id and not by position, because GetShuffledAvatars
 * reorders the same first-set lists that GetMaleAvatars and GetFemaleAvatars hand out.
 */
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Profile;

/// <summary>The avatar catalogue: both picture sets for both genders, numbered from 1 up to the first missing
/// picture.</summary>
public sealed class AvatarsManager
{
    public const string MaleFirstSet = "Avatars/avatar_male_";
    public const string FemaleFirstSet = "Avatars/avatar_female_";
    public const string MaleSecondSet = "Avatars/2ndSet/gameroom_avatar_male_";
    public const string FemaleSecondSet = "Avatars/2ndSet/gameroom_avatar_female_";

    private readonly List<UserAvatar> maleAvatars;
    private readonly List<UserAvatar> femaleAvatars;
    private readonly List<UserAvatar> maleAvatars2ndSet;
    private readonly List<UserAvatar> femaleAvatars2ndSet;

    public AvatarsManager()
    {
        // Runtime.Current must be ready before a manager is constructed.
        var resources = Runtime.Current.Resources;
        maleAvatars = Load(resources, MaleFirstSet, GENDER.MALE);
        femaleAvatars = Load(resources, FemaleFirstSet, GENDER.FEMALE);
        maleAvatars2ndSet = Load(resources, MaleSecondSet, GENDER.MALE);
        femaleAvatars2ndSet = Load(resources, FemaleSecondSet, GENDER.FEMALE);
    }

    private static List<UserAvatar> Load(ResourceStore resources, string prefix, GENDER gender)
    {
        var list = new List<UserAvatar>();
        for (var n = 1; ; n++)
        {
            var sprite = resources.LoadSprite("Images/" + prefix + n);
            // A gap ends the set: with pictures 1, 2 and 4 only 1 and 2 are listed, and without
            // picture 1 the list is empty.
            if (sprite is null) break;
            list.Add(new UserAvatar(n, gender, sprite));
        }
        return list;
    }

    /// <summary>The first avatar with the id in the list of that gender and set, or none.</summary>
    public UserAvatar? GetAvatar(int avatarId, GENDER gender, bool secondSet)
    {
        // The last arm takes the female second set, and would also take any gender value other
        // than the two named, whichever set was asked for.
        var list = (gender, secondSet) switch
        {
            (GENDER.MALE, false) => maleAvatars,
            (GENDER.FEMALE, false) => femaleAvatars,
            (GENDER.MALE, true) => maleAvatars2ndSet,
            _ => femaleAvatars2ndSet,
        };
        return list.FirstOrDefault(a => a.avatarId == avatarId);
    }

    /// <summary>
    /// This is the live list, not a copy: a caller's changes reach later lookups, and a shuffle
    /// changes the order the caller sees.
    /// </summary>
    public List<UserAvatar> GetMaleAvatars() => maleAvatars;
    public List<UserAvatar> GetFemaleAvatars() => femaleAvatars;

    /// <summary>Both first-set lists shuffled in place, then merged male, female, male, female, …</summary>
    public List<UserAvatar> GetShuffledAvatars()
    {
        maleAvatars.Shuffle();
        femaleAvatars.Shuffle();
        var merged = new List<UserAvatar>(maleAvatars.Count + femaleAvatars.Count);
        // Running to the longer count keeps the surplus of the larger list at the end: males A, B,
        // C and female X merge to A, X, B, C.
        for (var i = 0; i < Math.Max(maleAvatars.Count, femaleAvatars.Count); i++)
        {
            if (i < maleAvatars.Count) merged.Add(maleAvatars[i]);
            if (i < femaleAvatars.Count) merged.Add(femaleAvatars[i]);
        }
        // The merged list is new on each call, so changing it leaves the catalogue's lists alone,
        // though its avatars are the same objects.
        return merged;
    }
}
