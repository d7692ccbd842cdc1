/*
 * Checks the avatar list on the avatar and nickname screen: the order of its items, how they grow
 * near the centre, how a released list snaps, and which avatar it starts on. Open brings up the
 * screen in a ScreenHost and returns the list once the scene has had time to build it.
 * FewAvatarsAssets supplies an asset folder with a chosen number of avatars, so the order can be
 * checked without depending on how many are shipped.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

/// <summary>The shipped assets with only some of the first-set avatars, so a test decides how many there are.</summary>
public sealed class FewAvatarsAssets : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("kestrin-avatars-").FullName;

    public FewAvatarsAssets(int male, int female)
    {
        var shipped = ResourceStore.DefaultRoot();
        // Everything but Images is linked whole. Images is rebuilt one level deeper, again linking
        // everything but Avatars, so only that folder differs from the shipped assets and little
        // is copied.
        foreach (var dir in Directory.GetDirectories(shipped).Where(d => Path.GetFileName(d) != "Images"))
            Directory.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(dir)), dir);
        var images = Directory.CreateDirectory(Path.Combine(Root, "Images")).FullName;
        foreach (var dir in Directory.GetDirectories(Path.Combine(shipped, "Images")).Where(d => Path.GetFileName(d) != "Avatars"))
            Directory.CreateSymbolicLink(Path.Combine(images, Path.GetFileName(dir)), dir);
        var avatars = Directory.CreateDirectory(Path.Combine(images, "Avatars")).FullName;
        // Avatar files are numbered from 1 without gaps. Asking for more than are shipped makes
        // File.Copy throw, so the test fails here.
        for (var i = 1; i <= male; i++) File.Copy(Path.Combine(shipped, "Images", "Avatars", $"avatar_male_{i}.png"), Path.Combine(avatars, $"avatar_male_{i}.png"));
        for (var i = 1; i <= female; i++) File.Copy(Path.Combine(shipped, "Images", "Avatars", $"avatar_female_{i}.png"), Path.Combine(avatars, $"avatar_female_{i}.png"));
    }

    public void Dispose()
    {
        // A folder that can't be removed because of an IOException is left behind, so that
        // cleaning up doesn't fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public sealed class CarouselTests
{
    private static ChoseAvatarListController Open(ScreenHost game)
    {
        game.Open(PickAvatarAndNicknameSceneController.SceneName);
        game.Host.Advance(0.2f);
        return GameObject.FindObjectOfType<ChoseAvatarListController>()!;
    }

    [Fact]
    public void TenMenAndSevenWomenMakeSeventeenItemsAlternatingFirst()
    {
        using var assets = new FewAvatarsAssets(10, 7);
        using var game = new ScreenHost(assetsRoot: assets.Root);
        var list = Open(game);
        var names = list.items.Select(i => i.gameObject.name).ToList();
        Assert.Equal(17, names.Count);
        // Seven women pair with seven men, which makes fourteen alternating items starting with a
        // man; the three men left over fill places 14 to 16.
        for (var i = 0; i < 14; i++) Assert.StartsWith(i % 2 == 0 ? "MALE_" : "FEMALE_", names[i]);
        Assert.All(names.Skip(14), n => Assert.StartsWith("MALE_", n));
        Assert.Equal(17, names.Distinct().Count());
    }

    /// <summary>
    /// Below a distance of 200 the scale is 1.4 - 0.00175 * distance, whatever the sign: -100 gives
    /// 1.4 - 0.175 = 1.225. At 200 it drops from about 1.05 straight to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.4f)]
    [InlineData(80f, 1.26f)]
    [InlineData(-100f, 1.225f)]
    [InlineData(199f, 1.05175f)]
    [InlineData(200f, 1.0f)]
    [InlineData(600f, 1.0f)]
    public void ZoomGrowsTowardsTheCentre(float distance, float scale)
    {
        using var game = new ScreenHost();
        Assert.Equal(scale, Open(game).ScaleAt(distance), 3);
    }

    [Fact]
    public void ReleasedListSnapsTheNearestItemToTheCentreAndMagnifiesIt()
    {
        using var game = new ScreenHost();
        var list = Open(game);
        game.Host.Advance(1f);
        var content = list.scrollRect!.content!;
        // Moves the list so that no item is centred, by 2 * 204 + 70 = 478 when there are more
        // than three items and by 70 otherwise.
        content.anchoredPosition -= new Vector2(list.items.Count > 3 ? 2 * 204f + 70f : 70f, 0);
        game.Host.Step();
        // Remembered before the snap, because the list must settle on the item that was nearest at
        // release.
        var nearest = list.NearestItem()!;
        game.WaitFor("the snap", () => MathF.Abs(list.DistanceFromCentre(nearest)) <= ChoseAvatarListController.centeringAccuracy, 3);
        Assert.Same(nearest, list.MagnifiedItem);
        Assert.Equal(1.4f, nearest.transform.localScale.X, 1);
        // 1.26 is the scale at a distance of 80, so every other item must be farther from the
        // centre than that.
        Assert.All(list.items.Where(i => i != nearest), i => Assert.True(i.transform.localScale.X < 1.26f));
        Assert.Same(nearest.GetComponentInChildren<UserAvatarComponent>()!.GetUserAvatar(), list.GetChosenAvatar());
        Assert.NotNull(Shell.AudioController.instance.Exist("snd_slider"));
    }

    [Fact]
    public void PlayerWithANicknameFindsTheirOwnAvatarCentred()
    {
        using var game = new ScreenHost();
        // The profile is filled in before the screen opens, since the list chooses its starting
        // avatar while it is being built.
        var player = UserPreferences.instance.playerData;
        (player.playerName, player.playerGender, player.playerAvatar) = ("ANNA", GENDER.FEMALE, 6);
        var list = Open(game);
        game.Host.Advance(0.5f);
        var chosen = list.GetChosenAvatar()!;
        Assert.Equal((GENDER.FEMALE, 6), (chosen.gender, chosen.avatarId));
        Assert.Equal("FEMALE_6", list.NearestItem()!.gameObject.name);
    }
}
