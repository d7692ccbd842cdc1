using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Profile;

/// <summary>The nickname scene: the player picks an avatar in the carousel, types a nickname and confirms. An
/// invalid nickname is explained in the message box; an accepted one is saved and, for a player with a server
/// account or a game-service sign-in, registered with the game server.</summary>
public sealed class PickAvatarAndNicknameSceneController : Component, IServerResponse, IBackAction
{
    public const string SceneName = "SelectAvatarAndNicknameScene";
    public const string NextScene = "MainMenu";
    public const string InputName = "UI_Input_Nick", MessageBoxName = "UI_Input_Error", BlockInputName = "UI_Block_Input_Panel";
    public const string ReadyButtonName = "UI_ReadyButton";
    public const string ShowTrigger = "ShowMessageBox", HideTrigger = "HideMessageBox", ShakeTrigger = "ShakeMessageBox";
    /// <summary>The message box's resting state while it is shown.</summary>
    public const string ShakeStateName = "Shake";

    public InputField? inputField;
    public Animator? messageBox;
    public Text? messageText;
    public GameObject? blockInputPanel;
    public ChoseAvatarListController? avatarList;
    public ServerCommunication? serverCommunication;
    public LoadingCanvasController? loadingCanvasController;

    /// <summary>Where the too-long message ("NicknameValidation_MaxLength") puts the longest nickname's length.</summary>
    public const string NumberPlaceholder = "{0}";

    public readonly TextValidatorUnwantedChars validator = new(4, 25);
    /// <summary>The nickname as last validated.</summary>
    public string nickname = "";
    public bool nicknameAccepted;

    private bool wasFocused;

    protected override void Start()
    {
        AudioController.instance.MuteBackgroundMusic();
        var player = UserPreferences.instance.playerData;
        inputField?.SetTextWithoutNotify(player.playerName != "" ? player.playerName : LanguageController.instance.GetString("defaultName"));
        inputField?.onEndEdit.AddListener(_ => OnInputEnd());
        blockInputPanel?.SetActive(false);
        Globals.instance.backManager.RegisterObject(this);
        loadingCanvasController ??= GameObject.FindObjectOfType<LoadingCanvasController>();
        // the consent panel belongs to the options; a build without it still lets the player in
        if (player.RODOAccepted || gameObject.Runtime.Layouts.Has(RODO.InfoPanelResource)) RODO.TryOpenRODOPanel();
        SaveFilesNotice.TryOpen();
    }

    protected override void Update()
    {
        // a tap into the field shows as the field gaining focus
        var focused = inputField is not null && inputField.isFocused;
        if (focused && !wasFocused) OnInputFieldPointerClick();
        wasFocused = focused;
    }

    /// <summary>A tap into the nickname field: the message box goes away and the nickname counts as not accepted.</summary>
    public void OnInputFieldPointerClick()
    {
        if (messageBox is not null)
        {
            messageBox.ResetTrigger(ShowTrigger);
            messageBox.SetTrigger(HideTrigger);
        }
        nicknameAccepted = false;
    }

    /// <summary>Editing finished: the nickname is upper-cased and validated; an invalid one is explained.</summary>
    public void OnInputEnd()
    {
        if (inputField is null) return;
        nickname = inputField.text.ToUpper(LanguageCulture());
        inputField.SetTextWithoutNotify(nickname);
        var status = validator.Validate(nickname);
        if (status == TextValidatorUnwantedChars.ValidateStatus.OK)
        {
            nicknameAccepted = true;
            return;
        }
        nicknameAccepted = false;
        ShowError(ErrorText(status, validator, LanguageController.instance));
    }

    /// <summary>The message that explains a failed validation.</summary>
    public static string ErrorText(TextValidatorUnwantedChars.ValidateStatus status, TextValidatorUnwantedChars validator, LanguageController language) => status switch
    {
        TextValidatorUnwantedChars.ValidateStatus.EmptyInput => language.GetStringWithSpaces("NicknameValidation_Empty"),
        TextValidatorUnwantedChars.ValidateStatus.InvalidCharacters => validator.GetInvalidCharactersAsList().Count > 3
            ? language.GetStringWithSpaces("NicknameValidation_InvalidCharacters")
            : language.GetStringWithSpaces("NicknameValidation_InvalidCharactersListing") + validator.GetInvalidCharactersAsString(),
        TextValidatorUnwantedChars.ValidateStatus.SpaceOnBeginning => language.GetStringWithSpaces("NicknameValidation_SpaceOnBeginning"),
        TextValidatorUnwantedChars.ValidateStatus.DoubleSpace => language.GetStringWithSpaces("NicknameValidation_DoubleSpace"),
        // one sentence with the number in its place: each language puts it where its grammar wants it
        TextValidatorUnwantedChars.ValidateStatus.MaximumLength => language.GetStringWithSpaces("NicknameValidation_MaxLength")
            .Replace(NumberPlaceholder, validator.GetMaximumLength().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
        TextValidatorUnwantedChars.ValidateStatus.MinimumLength => language.GetStringWithSpaces("NicknameValidation_MinLength"),
        TextValidatorUnwantedChars.ValidateStatus.SpaceOnEnd => language.GetStringWithSpaces("NicknameValidation_SpaceOnEnd"),
        TextValidatorUnwantedChars.ValidateStatus.NoLetterOrDigit => language.GetStringWithSpaces("NicknameValidation_NoLetterOrDigit"),
        _ => "",
    };

    private void ShowError(string text)
    {
        if (messageText is not null) messageText.text = text;
        if (messageBox is null) return;
        messageBox.ResetTrigger(HideTrigger);
        if (messageBox.IsInState(ShakeStateName) || messageBox.IsInState(ShakeTrigger))
        {
            messageBox.ResetTrigger(ShowTrigger);
            messageBox.SetTrigger(ShakeTrigger);
        }
        else messageBox.SetTrigger(ShowTrigger);
    }

    private void ShowServerMessage(string key)
    {
        if (messageText is not null) messageText.text = LanguageController.instance.GetStringWithNewLinesAndSpaces(key);
        if (messageBox is null) return;
        messageBox.ResetTrigger(HideTrigger);
        messageBox.SetTrigger(ShowTrigger);
    }

    /// <summary>The ready button: an accepted nickname and the centred avatar are saved, then the server is told
    /// (or, with no account and no sign-in, the main menu opens).</summary>
    public void OnReadyButtonClick()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        OnInputEnd();
        if (!nicknameAccepted) return;
        var preferences = UserPreferences.instance;
        preferences.playerData.playerName = nickname;
        preferences.Save();
        if (avatarList?.GetChosenAvatar() is { } avatar)
        {
            preferences.playerData.playerGender = avatar.gender;
            preferences.playerData.playerAvatar = avatar.avatarId;
            preferences.Save();
        }
        // blocked before the server is asked, so the answer's panel is never covered by it
        blockInputPanel?.SetActive(true);
        var globals = Globals.instance;
        if (globals.serverLoggedIn && serverCommunication is not null)
        {
            serverCommunication.serverResponse = this;
            serverCommunication.ChangeAvatarAndUserName();
        }
        else if (!globals.googlePlayLoggedIn || serverCommunication is null) GoTo(NextScene);
        else
        {
            serverCommunication.serverResponse = this;
            serverCommunication.RegisterUser();
        }
    }

    public void OnLoginResponse(LOGIN_RESPONSE response) { }

    public void OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response) => OnNicknameResponse(response);

    public void OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response) => OnNicknameResponse(response);

    private void OnNicknameResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response)
    {
        switch (response)
        {
            case REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.BAD_WORDS:
                ShowServerMessage("NicknameRegistration_BadWords");
                nicknameAccepted = false;
                break;
            case REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NICKNAME_TAKEN:
                ShowServerMessage("NicknameRegistration_NicknameTaken");
                nicknameAccepted = false;
                break;
            case REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.SUCCESS:
                Globals.instance.serverLoggedIn = true;
                UserPreferences.instance.Save();
                GoTo(NextScene);
                break;
            default:
                NetworkProblemsController.CreateInternetProblemPanel(() => GoTo(NextScene));
                break;
        }
        blockInputPanel?.SetActive(false);
    }

    /// <summary>The back key: to the main menu for a player who has a nickname; a new player leaves the game.</summary>
    public void OnBackAction()
    {
        if (blockInputPanel is not null && blockInputPanel.activeSelf) return;
        if (UserPreferences.instance.playerData.playerName == "")
        {
            // the profile is written first, so nothing of the run is lost; a player who never chose a nickname
            // changed nothing that should beat the server's copy, so the save date stays
            UserPreferences.instance.SaveKeepingDate();
            gameObject.Runtime.Device.Quit();
            return;
        }
        AudioController.instance.Play("snd_button", null, false, false);
        GoTo(NextScene);
    }

    private void GoTo(string scene)
    {
        if (loadingCanvasController.IsAlive()) loadingCanvasController!.StartLoadingCanvasAnimation(scene);
        else if (gameObject.Runtime.Scenes.Has(scene)) gameObject.Runtime.Scenes.LoadScene(scene);
    }

    private static CultureInfo LanguageCulture() => LanguageController.instance.SystemLanguage switch
    {
        DeviceLanguage.Polish => CultureInfo.GetCultureInfo("pl-PL"),
        DeviceLanguage.Italian => CultureInfo.GetCultureInfo("it-IT"),
        DeviceLanguage.Romanian => CultureInfo.GetCultureInfo("ro-RO"),
        _ => CultureInfo.GetCultureInfo("en-US"),
    };
}
