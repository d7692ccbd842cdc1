using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Board;

namespace Kestrin.Game.Layouts;

/// <summary>Registers the board's layouts and the scene that shows the board on its own.</summary>
public static class BoardLayouts
{
    public const string ShowcaseScene = "BoardShowcase";

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(BoardLayout.ResourceName, BoardLayout.Build);
        runtime.Layouts.Register(BoardBallLayout.ResourceName, BoardBallLayout.Build);
        runtime.Layouts.Register(BoardPipeBallLayout.ResourceName, BoardPipeBallLayout.Build);
        runtime.Scenes.Register(ShowcaseScene, BuildShowcase);
    }

    /// <summary>The camera that shows the whole 720 x 1280 canvas: 12.8 units high, centred on the world origin.</summary>
    public static Camera AddBoardCamera()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 6.4f;
        camera.transform.localPosition = new Vector3(0, 0, -10);
        return camera;
    }

    private static void BuildShowcase()
    {
        AddBoardCamera();
        GameObject.Instantiate(BoardLayout.ResourceName);
        new GameObject("BoardShowcase").AddComponent<BoardShowcaseController>();
    }
}
