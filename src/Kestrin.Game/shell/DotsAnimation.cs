using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Running dots on a text: one, two, three dots and round again, a step every half second while shown.</summary>
public class DotsAnimation : Component
{
    public float itsDelayTime = 0.5f;
    public int itsMaxDots = 3;
    public string animationCharacter = ".";

    private Text? text;
    private int dots;
    private float waited;
    private string[] frames = Array.Empty<string>();

    protected override void Awake()
    {
        text = GetComponent<Text>();
        dots = itsMaxDots;
    }

    protected override void Update()
    {
        if (text is null || itsMaxDots < 1) return;
        waited += Time.deltaTime;
        if (waited < itsDelayTime) return;
        waited -= itsDelayTime;
        dots = dots % itsMaxDots + 1;
        // the texts are made once, so the running dots allocate nothing
        if (frames.Length != itsMaxDots)
        {
            frames = new string[itsMaxDots];
            for (var i = 0; i < itsMaxDots; i++) frames[i] = string.Concat(Enumerable.Repeat(animationCharacter, i + 1));
        }
        text.text = frames[dots - 1];
    }
}
