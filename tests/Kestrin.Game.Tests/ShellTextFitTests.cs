using System.Text;
using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

/// <summary>Every text a new player meets on the way from launch to the map and the nickname scene, laid out with
/// the window's own font metrics in each language, stays inside its element: no line cut off at the bottom, no
/// word broken, nothing wider than its box.</summary>
public sealed class ShellTextFitTests
{
    public static TheoryData<string> Languages => new() { "Polish", "English", "Italian", "Romanian" };

    private static ScreenHost Game(string language)
    {
        var game = new ScreenHost(language);
        game.Runtime.Ui.TextMeasurer = RaylibTextMeasurer.Shared;
        return game;
    }

    /// <summary>The texts drawn now that do not fit, one line each, naming the screen and the element; with
    /// <paramref name="oneLineCaptions"/>, a button caption wrapped onto a second line does not fit either.</summary>
    private static IEnumerable<string> Misfits(string screen, bool oneLineCaptions = false)
    {
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            if (!text.isActiveAndEnabled || string.IsNullOrWhiteSpace(text.text) || CanvasGroup.GroupAlpha(text.gameObject) < 0.01f) continue;
            var layout = text.GetLayout();
            var box = text.rectTransform.rect;
            var wide = layout.width > box.width + 0.5f;
            // a button's caption reads as one line; wrapped, it spills over the face and sits lower than its neighbours'
            var wrappedCaption = oneLineCaptions && text.gameObject.name == "Text" && text.gameObject.Parent?.GetComponent<Button>() is not null
                && !text.text.Contains('\n') && layout.lines.Count > 1;
            if (layout.truncatedLines > 0 || layout.brokeWord || wide || wrappedCaption)
                yield return $"{screen}: {Path(text.gameObject)} \"{text.text.Replace("\n", "\\n")}\" at {layout.fontSize:0} in {box.width:0}x{box.height:0}"
                    + $" (width {layout.width:0}, {layout.lines.Count} lines, {layout.truncatedLines} cut{(layout.brokeWord ? ", word broken" : "")})";
        }
    }

    private static string Path(GameObject go)
    {
        var sb = new StringBuilder(go.name);
        for (var p = go.transform.parent; p is not null; p = p.parent) sb.Insert(0, p.gameObject.name + "/");
        return sb.ToString();
    }

    private static void Press(ScreenHost game, string name)
    {
        Assert.True(game.Runtime.Ui.Click(name), name + " could not be pressed");
        game.Host.Advance(1.2f);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void MenuPanelsAndMapFitInEveryLanguage(string language)
    {
        using var game = Game(language);
        var misfits = new List<string>();
        UserPreferences.instance.playerData.RODOAccepted = false;
        UserPreferences.instance.playerData.playerName = "WWWWWWWWWWWWWWWWWWWWWWWWW";
        UserPreferences.instance.playerData.money = 987_654_321;

        game.Open(LoadingSceneLayout.SceneName);
        misfits.AddRange(Misfits("loading scene"));
        game.Open(MainMenuLayout.SceneName);
        game.Host.Advance(2f);
        misfits.AddRange(Misfits("consent panel"));
        Press(game, RodoLayouts.AgreeButtonName);
        misfits.AddRange(Misfits("main menu", oneLineCaptions: true));
        Press(game, MainMenuLayout.RivalryButtonName);
        misfits.AddRange(Misfits("connection notice"));
        game.PressBackKey();
        game.Host.Advance(1f);
        Press(game, MainMenuLayout.OptionsButtonName);
        misfits.AddRange(Misfits("options panel", oneLineCaptions: true));
        Press(game, OptionsPanelController.LanguageButtonName);
        misfits.AddRange(Misfits("language panel", oneLineCaptions: true));
        game.PressBackKey();
        game.Host.Advance(1f);
        Press(game, OptionsPanelController.PrivacyPolicyButtonName);
        misfits.AddRange(Misfits("privacy menu", oneLineCaptions: true));
        Assert.True(game.Runtime.Ui.Click(RodoLayouts.CancelConsentButtonName));
        game.Host.Advance(0.5f);
        misfits.AddRange(Misfits("withdrawal notice"));

        game.SetFrontier(3);
        UserPreferences.instance.playerData.worldIdOfLastShownBadge = 0;
        game.Open("StoryMode");
        game.Host.Advance(0.5f);
        misfits.AddRange(Misfits("map"));

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void MenuTilesShareOneCaptionSizeInEveryLanguage(string language)
    {
        using var game = Game(language);
        game.Open(MainMenuLayout.SceneName);
        game.Host.Advance(1f);
        var sizes = new[] { MainMenuLayout.RankingButtonName, MainMenuLayout.FanPageButtonName, MainMenuLayout.OptionsButtonName }
            .Select(tile => GameObject.Find(tile)!.FindChild("Text")!.GetComponent<Text>()!)
            .Select(caption => (caption.text, caption.drawnFontSize, caption.lineCount, fits: caption.GetLayout().width <= caption.rectTransform.rect.width + 0.5f))
            .ToList();
        Assert.True(sizes.All(s => s.drawnFontSize == sizes[0].drawnFontSize && s.lineCount == 1 && s.fits), string.Join(", ", sizes));
    }

    /// <summary>The words of each line the text is drawn in, from the glyphs the layout placed.</summary>
    private static List<string> DrawnLines(Text text) =>
        text.GetLayout().glyphs.GroupBy(g => g.y).Select(l => string.Concat(l.Select(g => char.ConvertFromUtf32(g.codepoint))).Trim()).ToList();

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoticesAndTheContractLeaveNoWordAloneOnALine(string language)
    {
        using var game = Game(language);
        var language_ = LanguageController.instance;
        var lonely = new List<string>();
        void Check(Text text, string key)
        {
            text.text = language_.GetStringWithNewLines(key);
            // a sentence that wraps must not leave its last word on a line of its own
            var sentences = text.text.Split('\n');
            foreach (var line in DrawnLines(text))
                if (!line.Contains(' ') && !sentences.Contains(line)) lonely.Add($"{key}: \"{line}\" alone in \"{text.text.Replace("\n", "\\n")}\"");
        }
        var contract = game.Runtime.Layouts.Instantiate(ContractLayout.ResourceName);
        Check(contract.FindChild("ContractText")!.GetComponent<Text>()!, "Contract_Text");
        var notice = game.Runtime.Layouts.Instantiate(ConnectionNeededPanel.ResourceName);
        var message = notice.FindChild(ConnectionNeededPanel.MessageTextName)!.GetComponent<Text>()!;
        foreach (var key in new[] { "MainMenu_RivalryNeedsConnection", "MainMenu_RankingNeedsConnection" }) Check(message, key);
        Assert.True(lonely.Count == 0, string.Join("\n", lonely));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NicknameSceneAndEveryValidationMessageFitInEveryLanguage(string language)
    {
        using var game = Game(language);
        var misfits = new List<string>();
        game.Open(PickAvatarAndNicknameSceneController.SceneName);
        game.Host.Advance(1f);
        misfits.AddRange(Misfits("nickname scene"));
        foreach (var typed in new[] { "", "AB C", " ABCD", "AB  CD", new string('A', 26), "AB#C$D", "A#B#C#D#" })
        {
            NicknameTyping.TypeAndPressEnter(game, typed);
            game.Host.Advance(0.5f);
            misfits.AddRange(Misfits($"message for \"{typed}\""));
        }
        var scene = GameObject.FindObjectOfType<PickAvatarAndNicknameSceneController>()!;
        foreach (var key in new[] { "NicknameRegistration_BadWords", "NicknameRegistration_NicknameTaken" })
        {
            scene.messageText!.text = LanguageController.instance.GetStringWithNewLinesAndSpaces(key);
            misfits.AddRange(Misfits(key));
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}

/// <summary>Typing into the nickname field as a player does: tap it, clear it with Backspace, type. The field is
/// still being edited; the player ends with Enter (which sends the form) or a press elsewhere.</summary>
internal static class NicknameTyping
{
    public static void Type(ScreenHost game, string nickname)
    {
        var field = GameObject.Find(PickAvatarAndNicknameSceneController.InputName)!;
        Assert.True(game.Runtime.Ui.Click(field));
        game.Host.Step();
        while (field.GetComponent<InputField>()!.text.Length > 0)
        {
            game.Runtime.Input.KeyDown(Key.Backspace);
            game.Host.Step();
            game.Runtime.Input.KeyUp(Key.Backspace);
        }
        game.Runtime.Input.Type(nickname);
        game.Host.Step();
        Assert.True(field.GetComponent<InputField>()!.isFocused);
    }

    /// <summary>Types the nickname and presses Enter.</summary>
    public static void TypeAndPressEnter(ScreenHost game, string nickname)
    {
        Type(game, nickname);
        PressEnter(game);
    }

    public static void PressEnter(ScreenHost game)
    {
        game.Runtime.Input.KeyDown(Key.Enter);
        game.Host.Step();
        game.Runtime.Input.KeyUp(Key.Enter);
    }
}
