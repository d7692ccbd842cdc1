namespace Kestrin.SoundGen;

using static Osc;

/// <summary>Sounds for listening questions: short, clean and with one clear answer (a count of beeps, Morse code,
/// a rising or falling scale, a major or minor chord, a heartbeat, clock ticks). Louder than the effects, since
/// they are listened to on purpose; each starts after a short silence so the first sound is not missed.</summary>
public static class QuestionSounds
{
    private const int Rate = 44100;
    private const float LeadIn = 0.3f;
    private const float Peak = 0.7f;

    public static IEnumerable<(string name, Buffer sound)> All()
    {
        yield return ("beeps_3", Beeps(3));
        yield return ("beeps_5", Beeps(5));
        yield return ("beeps_7", Beeps(7));
        yield return ("morse_sos", Morse("... --- ...   ... --- ..."));
        yield return ("scale_rising", Scale([60, 62, 64, 65, 67, 69, 71, 72]));
        yield return ("scale_falling", Scale([72, 71, 69, 67, 65, 64, 62, 60]));
        yield return ("chord_major", Chord([60, 64, 67]));
        yield return ("chord_minor", Chord([60, 63, 67]));
        yield return ("heartbeat", Heartbeat(5));
        yield return ("clock_ticking", Ticks(6));
    }

    private static Buffer Finish(Buffer b)
    {
        b.NormalisePeak(Peak);
        b.FadeEdges();
        return b;
    }

    private static void Beep(Buffer b, float start, float length, float f) =>
        b.Render(start, length + 0.05f, t =>
            Env.Adsr(t, 0.005f, 0.03f, 0.8f, 0.04f, length) * (Sine(f * t) + 0.15f * Sine(2 * f * t)));

    /// <summary>Evenly spaced beeps, far enough apart to count.</summary>
    private static Buffer Beeps(int count)
    {
        const float length = 0.16f, period = 0.5f;
        var b = new Buffer(LeadIn + count * period + 0.3f, Rate);
        for (var i = 0; i < count; i++) Beep(b, LeadIn + i * period, length, 880);
        return Finish(b);
    }

    /// <summary>Morse at about 13 words a minute: dot one unit, dash three, one unit inside a letter, three between
    /// letters (a space), seven between words (three spaces).</summary>
    private static Buffer Morse(string code)
    {
        const float unit = 0.09f;
        var units = 0;
        foreach (var ch in code) units += ch switch { '.' => 2, '-' => 4, _ => 2 };
        var b = new Buffer(LeadIn + units * unit + 0.4f, Rate);
        var at = LeadIn;
        foreach (var ch in code)
        {
            switch (ch)
            {
                case '.': Beep(b, at, unit, 700); at += 2 * unit; break;
                case '-': Beep(b, at, 3 * unit, 700); at += 4 * unit; break;
                default: at += 2 * unit; break;
            }
        }
        return Finish(b);
    }

    /// <summary>A soft piano-like note: a few harmonics that fade faster the higher they are.</summary>
    private static void Note(Buffer b, float start, int note, float hold, float amp)
    {
        var f = Midi(note);
        b.Render(start, hold + 0.6f, t =>
        {
            var release = t > hold ? MathF.Max(0, 1 - (t - hold) / 0.6f) : 1;
            return amp * release * (Env.Strike(t, 1.2f, 0.004f) * Sine(f * t)
                + 0.4f * Env.Strike(t, 0.5f, 0.004f) * Sine(2 * f * t)
                + 0.15f * Env.Strike(t, 0.25f, 0.004f) * Sine(3 * f * t)
                + 0.05f * Env.Strike(t, 0.12f, 0.004f) * Sine(4 * f * t));
        });
    }

    private static Buffer Scale(int[] notes)
    {
        const float step = 0.32f;
        var b = new Buffer(LeadIn + notes.Length * step + 0.8f, Rate);
        for (var i = 0; i < notes.Length; i++) Note(b, LeadIn + i * step, notes[i], i == notes.Length - 1 ? 0.6f : step, 1);
        return Finish(b);
    }

    /// <summary>The chord broken upwards once, then struck together and held.</summary>
    private static Buffer Chord(int[] notes)
    {
        const float step = 0.4f;
        var together = LeadIn + notes.Length * step + 0.25f;
        var b = new Buffer(together + 2.4f, Rate);
        for (var i = 0; i < notes.Length; i++) Note(b, LeadIn + i * step, notes[i], step, .8f);
        foreach (var n in notes) Note(b, together, n, 1.8f, .8f);
        return Finish(b);
    }

    /// <summary>A resting heart, about 70 a minute: a low "lub" and a softer, slightly higher "dub".</summary>
    private static Buffer Heartbeat(int beats)
    {
        const float period = 0.86f;
        var b = new Buffer(LeadIn + beats * period + 0.3f, Rate);
        void Thump(float start, float f, float amp) => b.Render(start, 0.25f, t =>
            amp * Env.Strike(t, 0.045f, 0.006f) * Sine(f * t * (1 - 0.9f * t)));
        for (var i = 0; i < beats; i++)
        {
            Thump(LeadIn + i * period, 55, 1f);
            Thump(LeadIn + i * period + 0.24f, 68, .7f);
        }
        return Finish(b);
    }

    /// <summary>A clock ticking once a second, every tick alike.</summary>
    private static Buffer Ticks(int count)
    {
        const float period = 1f;
        var b = new Buffer(LeadIn + (count - 1) * period + 0.4f, Rate);
        var noise = new Noise(31);
        for (var i = 0; i < count; i++)
        {
            var bp = new Svf();
            b.Render(LeadIn + i * period, 0.08f, t =>
            {
                bp.Process(noise.Next(), 2400, 5f, Rate);
                return Env.Strike(t, 0.008f, 0.0005f) * bp.Band * 1.6f + 0.6f * Env.Strike(t, 0.015f, 0.0005f) * Sine(1700 * t)
                    + 0.4f * Env.Strike(t, 0.03f, 0.001f) * Sine(420 * t);
            });
        }
        return Finish(b);
    }
}
