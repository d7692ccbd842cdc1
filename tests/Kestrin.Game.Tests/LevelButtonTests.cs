/*
 * Opens the story map at a chosen progress and checks how one button that stands for several
 * levels shows its state, current level, picture and size. A second test reads the picture files
 * directly and needs no running game.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public sealed class LevelButtonTests
{
    /// <summary>
    /// The button serves levels 5 to 8. A frontier of 7 is the third of them, hence the picture
    /// ending in 2; 8 is the boss. At 9 the four are completed and at 3 none is reached, and both
    /// cases give the current level 0.
    /// </summary>
    [Theory]
    [InlineData(7, LevelProgress.Unlocked, 7, "lvl_unlocked_2", LevelType.Normal)]
    [InlineData(8, LevelProgress.Unlocked, 8, "lvl_unlocked_3", LevelType.Boss)]
    [InlineData(5, LevelProgress.Unlocked, 5, "lvl_unlocked", LevelType.Normal)]
    [InlineData(6, LevelProgress.Unlocked, 6, "lvl_unlocked_1", LevelType.Normal)]
    [InlineData(9, LevelProgress.Completed, 0, "lvl_completed", LevelType.Normal)]
    [InlineData(3, LevelProgress.Locked, 0, "lvl_locked", LevelType.Normal)]
    public void ButtonOfLevelsFiveToEightFollowsTheFrontier(int frontier, LevelProgress state, int current, string picture, LevelType type)
    {
        using var game = new ScreenHost();
        // Progress is set before the map opens, so the button is built from it.
        game.SetFrontier(frontier);
        game.Open(StoryModeController.SceneName);
        var button = GameObject.Find(WorldLayout.ButtonNamePrefix + "5")!.GetComponent<LevelButton>()!;
        Assert.Equal(new[] { 5, 6, 7, 8 }, button.levelId);
        Assert.Equal((state, current, picture, type), (button.currentLevelProgress, button.currentLevelId, button.GetSpriteName(), button.GetLevelType()));
        var image = button.GetComponent<Image>()!;
        Assert.Equal(picture, image.sprite!.name);
        // the picture's natural size at two pixels per unit
        Assert.Equal(image.sprite.Width / 2f, image.rectTransform.rect.width);
    }

    [Fact]
    public void BossStateLooksDistinct()
    {
        var root = Path.Combine(ResourceStore.DefaultRoot(), "Images", "Map");
        var pictures = StoryModeLayout.ButtonPictures.Select(n => File.ReadAllBytes(Path.Combine(root, n + ".png"))).ToList();
        // Distinct would compare byte arrays by reference, so the contents are turned into strings
        // first; two equal files would then lower the count.
        Assert.Equal(pictures.Count, pictures.Select(Convert.ToBase64String).Distinct().Count());
    }
}
