/*
 * Drives the avatar and nickname screen in a headless game, from typing and key presses to the
 * saved profile and the next scene. A test creates a ScreenHost, changes the profile if it needs
 * to, opens the scene and then alternates input with Step, Advance or WaitFor, since animations
 * and scene changes need frames to run. Server answers are passed straight to the controller's
 * response methods. The game is reached through static instances such as UserPreferences.instance,
 * so one host is disposed before the next is started. The last test opens the game room instead,
 * to check the avatar shown there.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Status = Kestrin.Protocol.TextValidatorUnwantedChars.ValidateStatus;

namespace Kestrin.Game.Tests;

public sealed class NicknameSceneTests
{
    /// <summary>
    /// Profile changes that the scene should see while it starts must be made before this call.
    /// </summary>
    private static PickAvatarAndNicknameSceneController Open(ScreenHost game)
    {
        game.Open(PickAvatarAndNicknameSceneController.SceneName);
        game.Host.Advance(1f); // the loading cover fades away
        return GameObject.FindObjectOfType<PickAvatarAndNicknameSceneController>()!;
    }

    private static void Type(ScreenHost game, string nickname) => NicknameTyping.Type(game, nickname);
    private static void TypeAndPressEnter(ScreenHost game, string nickname) => NicknameTyping.TypeAndPressEnter(game, nickname);
    private static InputField Field() => GameObject.Find(PickAvatarAndNicknameSceneController.InputName)!.GetComponent<InputField>()!;

    private static string Message() => GameObject.Find(PickAvatarAndNicknameSceneController.MessageBoxName)!.FindChild("Text")!.GetComponent<Text>()!.text;
    /// <summary>
    /// The box can be found even while it is hidden, because hiding is an animator state named
    /// Hidden. Tests therefore ask for the state and not for the object's absence.
    /// </summary>
    private static Animator MessageBox() => GameObject.Find(PickAvatarAndNicknameSceneController.MessageBoxName)!.GetComponent<Animator>()!;

    /// <summary>
    /// The second value is a label that the test turns into a message, as the texts exist only once
    /// a game is running. One bad character is listed in the message, whereas four occurrences give
    /// the general text without a list. The row of 26 letters is one over the limit of 25.
    /// </summary>
    public static TheoryData<string, string> Invalid => new()
    {
        { "", "Empty" },
        { "AB C", "MinLength" },
        { " ABCD", "SpaceOnBeginning" },
        { "AB  CD", "DoubleSpace" },
        { new string('A', 26), "MaxLength" },
        { "AB#CD", "Listing #" },
        { "A#B#C#D#", "InvalidCharacters" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void InvalidNicknameShowsItsMessage(string typed, string kind)
    {
        using var game = new ScreenHost();
        var scene = Open(game);
        // Enter sends the form: it ends the editing and says what the ready button says
        TypeAndPressEnter(game, typed);
        var language = LanguageController.instance;
        var expected = kind switch
        {
            "Empty" => language.GetStringWithSpaces("NicknameValidation_Empty"),
            "MinLength" => language.GetStringWithSpaces("NicknameValidation_MinLength"),
            "SpaceOnBeginning" => language.GetStringWithSpaces("NicknameValidation_SpaceOnBeginning"),
            "DoubleSpace" => language.GetStringWithSpaces("NicknameValidation_DoubleSpace"),
            "MaxLength" => language.GetStringWithSpaces("NicknameValidation_MaxLength").Replace("{0}", "25"),
            "Listing #" => language.GetStringWithSpaces("NicknameValidation_InvalidCharactersListing") + "#",
            _ => language.GetStringWithSpaces("NicknameValidation_InvalidCharacters"),
        };
        // Without this check a missing translation could make both sides empty and let the
        // comparison below pass.
        Assert.False(string.IsNullOrWhiteSpace(expected));
        Assert.Equal(expected, Message());
        Assert.False(scene.nicknameAccepted);
        game.Host.Advance(0.5f);
        Assert.True(MessageBox().IsInState(PickAvatarAndNicknameSceneController.ShakeStateName));
        // pressing ready while the box is shown shakes it and leaves the scene as it is
        Assert.True(game.Runtime.Ui.Click(PickAvatarAndNicknameSceneController.ReadyButtonName));
        // The press only triggers the animation, and a frame has to run before the animator's
        // state can show it.
        game.Host.Step();
        Assert.True(MessageBox().IsInState(PickAvatarAndNicknameSceneController.ShakeTrigger));
        Assert.Equal(expected, Message());
        // Thirty frames give a wrongly started scene change time to show itself.
        game.Host.Step(30);
        Assert.Equal(PickAvatarAndNicknameSceneController.SceneName, game.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TappingTheFieldHidesTheMessage()
    {
        using var game = new ScreenHost();
        var scene = Open(game);
        // Two letters are below the minimum, so the message box appears. Half a second then passes
        // before the tap, and again after it, so that the box's animations can play.
        TypeAndPressEnter(game, "AB");
        game.Host.Advance(0.5f);
        Assert.True(game.Runtime.Ui.Click(PickAvatarAndNicknameSceneController.InputName));
        game.Host.Advance(0.5f);
        Assert.True(MessageBox().IsInState("Hidden"));
        Assert.False(scene.nicknameAccepted);
    }

    [Fact]
    public void ValidNicknameAndReadyOfflineSaveTheChoiceAndOpenTheMainMenu()
    {
        // The device language is Polish, so the field must start with the Polish default name.
        using var game = new ScreenHost("Polish");
        var scene = Open(game);
        Assert.Equal(LanguageController.instance.GetString("defaultName"), Field().text);
        Type(game, "zażółć gęślą");
        // The chosen avatar is read now because the list belongs to this scene, which is about to
        // be replaced.
        var chosen = scene.avatarList!.GetChosenAvatar()!;
        // the press on ready ends the editing too
        Assert.True(game.Runtime.Ui.Click(PickAvatarAndNicknameSceneController.ReadyButtonName));
        Assert.True(scene.nicknameAccepted);
        // The lower-case input comes back in capitals, including the Polish letters.
        Assert.Equal("ZAŻÓŁĆ GĘŚLĄ", Field().text);
        Assert.True(GameObject.Find(PickAvatarAndNicknameSceneController.BlockInputName)!.activeInHierarchy);
        game.WaitFor("the main menu", () => game.Runtime.Scenes.ActiveSceneName == "MainMenu");

        // what was saved is what a new run reads
        game.Host.Dispose();
        // The second run uses the same data folder, so the name, gender and avatar can only come
        // from what the first run saved there. The first host is closed beforehand because both
        // runs share the static instances.
        using var again = new HeadlessHost(new RuntimeOptions
        {
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = game.Data, SystemLanguage = "Polish" },
        });
        var saved = UserPreferences.instance.playerData;
        Assert.Equal(("ZAŻÓŁĆ GĘŚLĄ", chosen.gender, chosen.avatarId), (saved.playerName, saved.playerGender, saved.playerAvatar));
    }

    /// <summary>
    /// With true, Enter arrives while the field still has the focus. With false, the focus is given
    /// up first and Enter must still send the form.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnterSendsTheFormAsReadyDoesWhetherOrNotTheFieldIsStillEdited(bool stillEditing)
    {
        using var game = new ScreenHost();
        var scene = Open(game);
        Type(game, "kasia");
        if (!stillEditing)
        {
            // a press beside the field ends the editing and sends nothing
            game.Runtime.Ui.Click(new System.Numerics.Vector2(360, 640));
            // The frame lets the press take effect before the focus is read. The scene must also
            // stay, which shows that ending the edit alone sends nothing.
            game.Host.Step();
            Assert.False(Field().isFocused);
            Assert.Equal(PickAvatarAndNicknameSceneController.SceneName, game.Runtime.Scenes.ActiveSceneName);
        }
        NicknameTyping.PressEnter(game);
        Assert.True(scene.nicknameAccepted);
        Assert.True(scene.blockInputPanel!.activeInHierarchy);
        game.WaitFor("the main menu", () => game.Runtime.Scenes.ActiveSceneName == "MainMenu");
        Assert.Equal("KASIA", UserPreferences.instance.playerData.playerName);
    }

    [Fact]
    public void EnterSendsNothingWhileAPanelCoversTheForm()
    {
        using var game = new ScreenHost();
        // This has to be set before the scene opens, so that the consent panel covers the form
        // from the start.
        UserPreferences.instance.playerData.RODOAccepted = false;
        var scene = Open(game);
        Assert.NotNull(GameObject.Find(RodoLayouts.AgreeButtonName));
        NicknameTyping.PressEnter(game);
        game.Host.Advance(1f);
        Assert.Equal(PickAvatarAndNicknameSceneController.SceneName, game.Runtime.Scenes.ActiveSceneName);
        Assert.False(scene.blockInputPanel!.activeInHierarchy);
        Assert.True(MessageBox().IsInState("Hidden"));
        // The name stays empty, so the blocked Enter has not saved the default text of the field
        // either.
        Assert.Equal("", UserPreferences.instance.playerData.playerName);

        // once the consent is given the form is in front again
        Assert.True(game.Runtime.Ui.Click(RodoLayouts.AgreeButtonName));
        game.Host.Advance(1f);
        // No nickname is typed in this test, so the form goes out with the text the field already
        // holds.
        NicknameTyping.PressEnter(game);
        game.WaitFor("the main menu", () => game.Runtime.Scenes.ActiveSceneName == "MainMenu");
    }

    [Theory]
    [InlineData(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.BAD_WORDS, "NicknameRegistration_BadWords")]
    [InlineData(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NICKNAME_TAKEN, "NicknameRegistration_NicknameTaken")]
    public void RefusedNicknameIsExplainedAndTheScreenIsFreedAgain(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE answer, string key)
    {
        using var game = new ScreenHost();
        var scene = Open(game);
        // No form has been sent here, so the blocking panel is switched on by hand. Otherwise the
        // check that the answer switches it off would prove nothing.
        scene.blockInputPanel!.SetActive(true);
        scene.OnRegisterResponse(answer);
        Assert.Equal(LanguageController.instance.GetStringWithNewLinesAndSpaces(key), Message());
        Assert.False(scene.blockInputPanel.activeSelf);
        Assert.False(scene.nicknameAccepted);
        game.Host.Step(30);
        Assert.Equal(PickAvatarAndNicknameSceneController.SceneName, game.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The two answers go through different handlers, one for a name change and one for a
    /// registration. Success marks the player as logged in, while a network error shows a panel
    /// that has to be dismissed before the main menu opens.
    /// </summary>
    [Fact]
    public void SuccessLogsInAndANetworkErrorStillLeadsToTheMainMenu()
    {
        using (var game = new ScreenHost())
        {
            var scene = Open(game);
            scene.OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.SUCCESS);
            Assert.True(Globals.instance.serverLoggedIn);
            game.WaitFor("the main menu", () => game.Runtime.Scenes.ActiveSceneName == "MainMenu");
        }
        using (var game = new ScreenHost())
        {
            var scene = Open(game);
            scene.OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NETWORK_ERROR);
            var panel = GameObject.Find(NetworkProblemsController.NoInternetPanelResource);
            Assert.NotNull(panel);
            game.Host.Advance(1f);
            // The panel may contain inactive buttons, so the first one that is active and enabled
            // is pressed, after a second has been allowed for the panel to appear.
            Assert.True(game.Runtime.Ui.Click(panel!.GetComponentsInChildren<Button>().First(b => b.isActiveAndEnabled).gameObject));
            game.WaitFor("the main menu", () => game.Runtime.Scenes.ActiveSceneName == "MainMenu");
        }
    }

    /// <summary>
    /// A new profile has an empty name, and the back key then asks the device to quit. Once a name
    /// is stored, the same key leads to the main menu.
    /// </summary>
    [Fact]
    public void BackKeyGoesToTheMainMenuOnlyForAPlayerWithANickname()
    {
        using (var game = new ScreenHost())
        {
            Open(game);
            game.PressBackKey();
            game.Host.Step(10);
            // Quitting is only recorded on the simulated device, so the test process keeps running
            // and can read the flag.
            Assert.True(game.Runtime.Device.QuitRequested);
        }
        using (var game = new ScreenHost())
        {
            UserPreferences.instance.playerData.playerName = "ANNA";
            Open(game);
            game.PressBackKey();
            game.WaitFor("the main menu", () => game.Runtime.Scenes.ActiveSceneName == "MainMenu");
        }
    }

    /// <summary>
    /// Id 99 has no picture in the second set, so the image must be disabled and have no sprite,
    /// not show a substitute.
    /// </summary>
    [Theory]
    [InlineData(GENDER.MALE, 3, "gameroom_avatar_male_3")]
    [InlineData(GENDER.FEMALE, 5, "gameroom_avatar_female_5")]
    [InlineData(GENDER.MALE, 99, null)]
    public void GameRoomShowsTheSecondSetAvatarInTheBottomRightCorner(GENDER gender, int id, string? picture)
    {
        using var game = new ScreenHost();
        // The profile and the level are prepared before the room opens, with both tutorials marked
        // as already shown.
        var player = UserPreferences.instance.playerData;
        (player.playerGender, player.playerAvatar, player.tutorialShown, player.bossTutorialShown) = (gender, id, true, true);
        Globals.instance.levelData = new Story.StoryModeLevelData(2, Story.LevelType.Normal);
        game.Open(GameRoomLayout.SceneName);
        var image = GameObject.FindObjectOfType<LoadAvatar2ndSet>()!.GetComponent<Image>()!;
        Assert.Equal(picture is not null, image.enabled);
        Assert.Equal(picture, image.sprite?.name);
        var r = image.rectTransform.worldRect;
        // The corner is checked in the third case too, so the position must not depend on a
        // picture being found. On this 720 by 1280 canvas y grows downwards, which makes yMax the
        // bottom edge.
        Assert.Equal((720f, 1280f), (r.xMax, r.yMax));
    }
}
