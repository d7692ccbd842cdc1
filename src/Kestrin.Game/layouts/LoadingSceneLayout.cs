using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.MainMenuWidgets;

namespace Kestrin.Game.Layouts;

/// <summary>The first scene, "LoadingScene": the logo over the studio backdrop and "Signing in" with running dots
/// while the player is signed in and logged in.</summary>
public static class LoadingSceneLayout
{
    public const string SceneName = LoadingSceneController.LoadingScene;
    public const string StatusTextName = "UI_SigningInText";
    public const string DotsTextName = "UI_SigningInDots";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var canvas = Canvas.Create("UI_LoadingSceneCanvas").gameObject;
        var backdrop = RectTransform.Create("Background", canvas).Stretch().gameObject.AddComponent<Image>();
        backdrop.sprite = Picture("UI/loading_background");

        var glow = RectTransform.Create("Glow", canvas).Place(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(900, 600), new Vector2(0.5f, 0.5f))
            .gameObject.AddComponent<Image>();
        glow.sprite = Picture("Shell/menu_glow");

        var logo = RectTransform.Create("Logo", canvas).Place(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(600, 200), new Vector2(0.5f, 0.5f))
            .gameObject.AddComponent<Image>();
        logo.sprite = Picture("UI/logo");
        logo.preserveAspect = true;

        // the caption and its dots share a line: the caption ends at the centre line plus half its width
        var status = RectTransform.Create(StatusTextName, canvas).Place(new Vector2(0.5f, 0.62f), new Vector2(-20, 0), new Vector2(560, 60));
        Label(status, 36, Pale, TextAnchor.MiddleCenter, key: "LoadingScene_SigningIn", minSize: 20);
        var dots = RectTransform.Create(DotsTextName, canvas)
            .Place(new Vector2(0.5f, 0.62f), new Vector2(0, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        var dotsText = Label(dots, 36, Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        dotsText.text = "...";
        dots.gameObject.AddComponent<DotsAnimation>();
        // the dots follow the caption, whatever its length in the game language
        dots.gameObject.AddComponent<FollowTextEnd>().caption = status.gameObject.GetComponent<Text>();

        LoadingCanvasLayout.AddTo();
        var scene = new GameObject("LoadingScene");
        scene.AddComponent<ServerCommunication>();
        // the desktop has no games service of its own: the development stand-in signs the player in with the device id
        scene.AddComponent<LoadingSceneController>().useFakePlatform = true;
    }
}
