/*
 * Plays the first three story levels as a person at the keyboard would, then starts the game again
 * on the same data folder to see what was kept. KeyboardPlayer loops frame by frame: Next looks at
 * the scene and names the one thing to press, PlayLevel waits until that target has been visible
 * for a while, then presses it and records it. The test adds up the money of each won panel and
 * compares it with the profile before and after the relaunch. A second test checks that saved
 * progress loads whichever service is touched first.
 */
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Board;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>A new player who plays from the map with the keyboard only: digits for answers and drop slots, Enter
/// for the OK and next buttons; the mouse only where a panel has no key.</summary>
public sealed class KeyboardStoryTests
{
    /// <summary>
    /// Applied to the canvas group and to the answer's own text, so a control that is still fading
    /// in does not count as readable.
    /// </summary>
    private const float ShownOpacity = 0.95f;

    private sealed class KeyboardPlayer(HeadlessHost host)
    {
        /// <summary>
        /// A generator of its own with a fixed seed keeps the slot choices repeatable without
        /// drawing from the game's random numbers.
        /// </summary>
        private readonly Random random = new(7);
        /// <summary>
        /// The target waited on and the frames it has stayed the same; both are reset when the
        /// target changes or has been pressed.
        /// </summary>
        private GameObject? seen;
        private int seenFrames;
        /// <summary>
        /// Entries read like "2: restart". They feed the limit on retries, the failure messages and
        /// the test's closing checks.
        /// </summary>
        public readonly List<string> presses = new();

        private Runtime Runtime => host.Runtime;

        /// <summary>
        /// Null counts as not shown, so results of FindChild can be passed straight in.
        /// </summary>
        private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy && go.GetComponent<Selectable>() is { } s
            && s.IsInteractable() && CanvasGroup.GroupAlpha(go) >= ShownOpacity;

        /// <summary>
        /// The step between down and up gives the game one frame in which the key is held; the
        /// release is picked up by a later step.
        /// </summary>
        private void Press(Key key)
        {
            Runtime.Input.KeyDown(key);
            host.Step();
            Runtime.Input.KeyUp(key);
        }

        /// <summary>What a player would press now, and how: a key, or the pointer for a button without one.</summary>
        private (GameObject target, Key? key, string what)? Next(bool nextLevel)
        {
            // The order of these checks is the priority: panels come before the board, so an open
            // panel is dealt with before a slot or answer behind it.
            foreach (var ok in GameObject.FindObjectsOfType<TheKestrinTutorialOkButton>())
                if (Shown(ok.gameObject)) return (ok.gameObject, Key.Enter, "tutorial OK");
            foreach (var panel in GameObject.FindObjectsOfType<YourAnswersPanelController>())
                if (panel.gameObject.FindChild("OkButton") is { } ok && Shown(ok)) return (ok, Key.Enter, "answers OK");
            // the rating request comes over the won panel: nothing under it can be pressed until it is put off
            foreach (var panel in GameObject.FindObjectsOfType<RateUpPanel>())
                return panel.gameObject.FindChild("RateLaterButton") is { } later && Shown(later) ? (later, null, "rate later") : null;
            foreach (var panel in GameObject.FindObjectsOfType<GameLostStoryModePanel>())
                if (panel.gameObject.FindChild("UI_Restart") is { } restart && Shown(restart)) return (restart, Key.Enter, "restart");
            foreach (var panel in GameObject.FindObjectsOfType<GameWonStoryModePanel>())
            {
                // Going back to the map has no key, so that case returns a null key and is clicked
                // with the pointer.
                var button = panel.gameObject.FindChild(nextLevel ? "UI_NextLevel" : "UI_BackToMenu");
                if (Shown(button)) return (button!, nextLevel ? Key.Enter : null, nextLevel ? "next level" : "back to the map");
            }
            var slots = GameObject.FindObjectsOfType<PickSlot>().Where(s => Shown(s.gameObject)).ToList();
            if (slots.Count > 0)
            {
                // Keeps the slot chosen on an earlier frame while it is still available. A new
                // random pick each frame would keep changing the target, and the count of 20
                // frames might never be reached.
                var slot = seen?.GetComponent<PickSlot>() is { } p && slots.Contains(p) ? p : slots[random.Next(slots.Count)];
                return (slot.gameObject, KeyboardButton.Digit(slot.targetSlotIndex), "pick " + slot.targetSlotIndex);
            }
            var match = GameRoomController.Find() as BaseStoryModeGameRoomController;
            // No live label or no current question means there is nothing to press yet, and the
            // caller just steps on.
            if (match?.questionLabel is not { } label || !label.IsAlive() || match.currentQuestion is not { } question) return null;
            foreach (var answer in label.answersButtons)
                if (answer.itsAnswer == question.GetRightAnswer() && Shown(answer.gameObject) && answer.itsAnswerText is { } t && t.DrawColor().a >= ShownOpacity)
                    return (answer.gameObject, answer.GetComponent<KeyboardButton>()!.key, "answer " + answer.gameObject.name);
            return null;
        }

        private static string Describe(GameObject? go)
        {
            // Builds the path from the object up to its root, such as Canvas/Panel/OkButton, for
            // the failure message.
            var path = go?.name ?? "nothing";
            for (var p = go?.transform.parent; p is not null; p = p.parent) path = p.gameObject.name + "/" + path;
            return path;
        }

        /// <summary>Plays until the room has been left; the won panel's money is returned.</summary>
        public int PlayLevel(int level, bool nextLevel)
        {
            int? won = null;
            // The limit is 72,000 frames, twenty minutes at 60 frames a second, after which the
            // level is reported as stuck.
            for (var frame = 0; frame < 20 * 60 * 60; frame++)
            {
                // Covers a room that is left without the return after the button press below.
                if (won is not null && Runtime.Scenes.ActiveSceneName != GameRoomLayout.SceneName) return won.Value;
                // right answers can still end with an empty bank when the red balls take it all: the player tries again
                Assert.True(presses.Count(p => p == $"{level}: restart") <= 5, $"level {level} lost again and again: {string.Join(", ", presses)}");
                if (GameObject.FindObjectOfType<GameWonStoryModePanel>() is { } panel)
                    won ??= Simulation.Autoplayer.Digits(panel.gameObject.FindChild("UI_WonMoneyText")!.GetComponent<Text>()!.text);
                var next = Next(nextLevel);
                // A different target, or none, restarts the count, so the 20 frames must be
                // consecutive.
                if (next is null || next.Value.target != seen) (seen, seenFrames) = (next?.target, 0);
                // a player reads before pressing
                if (next is { } n && ++seenFrames >= 20)
                {
                    presses.Add($"{level}: {n.what}");
                    if (n.key is { } key)
                    {
                        // The target must carry the key about to be pressed; Enter is exempt, so
                        // panel buttons may respond to it without a KeyboardButton of that key.
                        Assert.True(n.target.GetComponent<KeyboardButton>()?.key == key || key == Key.Enter, n.what + " has no key " + key);
                        Press(key);
                    }
                    else
                    {
                        // Click reports whether the target was really hit. On failure the raycast
                        // at its centre names what covers it.
                        Assert.True(Runtime.Ui.Click(n.target), n.what + " could not be pressed: it lies under "
                            + Describe(Runtime.Ui.Raycast(n.target.GetComponent<RectTransform>()!.worldRect.center)) + " after " + string.Join(", ", presses.TakeLast(6)));
                        host.Step();
                    }
                    (seen, seenFrames) = (null, 0);
                    // The "or" belongs to the pattern after "is", so both captions require the
                    // winnings to have been read. The scene may still be the game room on return,
                    // so callers wait for the change themselves.
                    if (won is not null && n.what is "next level" or "back to the map") return won.Value;
                    continue;
                }
                host.Step();
            }
            throw new Xunit.Sdk.XunitException($"level {level} did not end; last presses: {string.Join(", ", presses.TakeLast(8))}");
        }
    }

    [Fact]
    public void LevelsOneToThreeByKeyboardFromTheMapAreKeptForTheNextLaunchWithTheBossReady()
    {
        var money = 0;
        using var game = new ScreenHost("Polish", seed: 11);
        {
            game.Open(StoryModeController.SceneName);
            game.Host.Advance(1f);
            Assert.True(game.Runtime.Ui.Click(WorldLayout.ButtonNamePrefix + "1"));
            game.WaitFor("the game room", () => game.Runtime.Scenes.ActiveSceneName == GameRoomLayout.SceneName);
            // One player serves all three levels, so its list of presses covers the whole run.
            var player = new KeyboardPlayer(game.Host);
            for (var level = 1; level <= 3; level++)
            {
                Assert.Equal(level, Globals.instance.levelData!.GetLevelId());
                // Levels 1 and 2 go straight on to the next; level 3 returns to the map.
                var won = player.PlayLevel(level, nextLevel: level < 3);
                var room = GameRoomController.Find();
                Assert.True(won > 0, $"level {level} won nothing");
                money += won;
                Assert.Equal(money, UserPreferences.instance.playerData.money);
                // The scene name is the same for both levels, so a different controller instance
                // is what shows that the new room has opened.
                if (level < 3) game.WaitFor("the next level's room", () => GameRoomController.Find() is { } next && next != room
                    && game.Runtime.Scenes.ActiveSceneName == GameRoomLayout.SceneName, 10);
            }
            game.WaitFor("the map", () => game.Runtime.Scenes.ActiveSceneName == StoryModeController.SceneName, 10);
            // answers and drop slots went by keys; the rest by Enter where a key exists
            Assert.Contains(player.presses, p => p.Contains("answer AnswerButton"));
            Assert.Contains(player.presses, p => p.Contains("pick "));
            // Ends the first launch before the second one opens the same folder; game itself stays
            // alive to the end of the method because its data path is still needed.
            game.Host.Dispose();
        }

        // the next launch on the same data folder
        using var again = new HeadlessHost(new RuntimeOptions
        {
            Seed = 9,
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = game.Data, SystemLanguage = "Polish" },
        });
        {
            KestrinGame.Register(again.Runtime);
            // Read before any scene is loaded, so the amount has to come from the saved profile.
            Assert.Equal(money, UserPreferences.instance.playerData.money);
            again.Runtime.Scenes.LoadSceneNow(StoryModeController.SceneName);
            again.Step(2);
            var button = GameObject.Find(WorldLayout.ButtonNamePrefix + "1")!.GetComponent<LevelButton>()!;
            // The first map button covers several levels: indexes 0 to 2 are levels 1 to 3, and
            // index 3 is the boss, level 4.
            Assert.Equal(new[] { LevelProgress.Completed, LevelProgress.Completed, LevelProgress.Completed }, button.levelProgress[..3]);
            Assert.Contains(button.levelProgress[3], new[] { LevelProgress.ReadyToUnlock, LevelProgress.Unlocked });
            Assert.Equal((4, LevelType.Boss, "lvl_unlocked_3"), (button.currentLevelId, button.GetLevelType(), button.GetSpriteName()));
            Assert.Equal(LevelProgress.Locked, GameObject.Find(WorldLayout.ButtonNamePrefix + "5")!.GetComponent<LevelButton>()!.currentLevelProgress);

            again.Runtime.Scenes.LoadSceneNow(MainMenuLayout.SceneName);
            again.Step(2);
            Assert.Equal(money, Simulation.Autoplayer.Digits(GameObject.Find("UI_PlayerMoney")!.GetComponent<Text>()!.text));
        }
    }

    [Theory]
    [InlineData("Polish", true)]
    [InlineData("Polish", false)]
    [InlineData("Romanian", true)]
    [InlineData("English", false)]
    public void ProgressSurvivesALaunchWhicheverServiceTheLaunchReachesFirst(string language, bool profileFirst)
    {
        using var game = new ScreenHost(language);
        // A frontier of 3 means that level 3 is the one unlocked and level 2 is completed, as the
        // closing assertions expect.
        game.SetFrontier(3);
        Globals.instance.progressManager.SaveLocal();
        game.Host.Dispose();

        using var again = new HeadlessHost(new RuntimeOptions
        {
            Seed = 2,
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = game.Data, SystemLanguage = language },
        });
        // a scene whose first component reads the profile (the money bar, the launch count) comes before Globals
        if (profileFirst) _ = UserPreferences.instance.playerData.money;
        // Progress must be the same whether the profile was loaded on its own beforehand or is
        // first loaded here through Globals.
        Assert.Equal(3, Globals.instance.progressManager.GetUnlockedLevelId());
        Assert.Equal(LevelProgress.Completed, Globals.instance.progressManager.GetLevelProgress(2));
    }
}
