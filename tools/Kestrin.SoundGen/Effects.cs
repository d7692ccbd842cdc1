/*
 * Synthesises the short game sounds as sample buffers that Program.cs writes out as WAV files. All
 * yields names with finished buffers one at a time, so a sound is computed only when the caller
 * reaches it. A recipe method sizes a Buffer in seconds, mixes voices into it with Render, whose
 * callback turns the time since the voice began into a sample, and passes it to Finish for its
 * final level. Bell and Brass are voices shared by several recipes. No mutable state outlives a
 * recipe, so the recipes can run in any order.
 */
namespace Kestrin.SoundGen;

using static Osc;

/// <summary>The game's sound effects, 44.1 kHz mono. Peaks are set per effect so that frequent small sounds
/// (ticks, clicks) stay quiet and the rare big ones (win, lose) stand out, all below the music's loudness.</summary>
public static class Effects
{
    public const int Rate = 44100;

    /// <summary>
    /// The names become file names in Program.cs, so they must be unique and valid as such. The
    /// countdown repeats note 76 for 3 and 2, then jumps seven semitones to 83 for 1.
    /// </summary>
    public static IEnumerable<(string name, Buffer sound)> All()
    {
        yield return ("snd_button", Button());
        yield return ("snd_answer_checked", AnswerChecked());
        yield return ("snd_timer_3", TimerBeep(76, 0.42f));
        yield return ("snd_timer_2", TimerBeep(76, 0.42f));
        yield return ("snd_timer_1", TimerBeep(83, 0.46f));
        yield return ("snd_clock_tick", ClockTick());
        yield return ("snd_new_round", NewRound());
        yield return ("snd_update_money_up", MoneyChime(up: true));
        yield return ("snd_update_money_down", MoneyChime(up: false));
        yield return ("snd_green", Green());
        yield return ("snd_red", Red());
        yield return ("snd_release", Release());
        yield return ("snd_ball_in_up", BallInUp());
        yield return ("snd_ball_tick_1", BallTick(0.022f, 0.22f, 1));
        yield return ("snd_ball_tick_2", BallTick(0.035f, 0.34f, 2));
        yield return ("snd_ball_tick_3", BallTick(0.055f, 0.48f, 3));
        yield return ("snd_ball_in_down", BallInDown());
        yield return ("snd_ball_reload", BallReload());
        yield return ("snd_pipe_vacuum", PipeVacuum());
        yield return ("snd_win", Win());
        yield return ("snd_lose", Lose());
        yield return ("snd_level_not_clickable", NotClickable());
        yield return ("snd_level_locked", Locked());
        yield return ("snd_level_with_gem_unlock", GemUnlock());
        yield return ("snd_slider", Slider());
    }

    /// <summary>
    /// Amplitudes inside a recipe only set the balance between its voices, since normalising
    /// rescales the whole buffer to the given peak. It must come after the last Render call.
    /// </summary>
    private static Buffer Finish(Buffer b, float peak)
    {
        b.NormalisePeak(peak);
        b.FadeEdges();
        return b;
    }

    /// <summary>A soft bell: a sine with a quieter inharmonic partial that dies away faster.</summary>
    private static void Bell(Buffer b, float start, int note, float decay, float amp)
    {
        var f = Midi(note);
        // Oscillators take their phase in cycles, so f * t is enough for a steady pitch. The
        // window of six decay times may pass the buffer's end, and Render has to accept that: the
        // last bell of NewRound asks for 2.1 s from 0.27 s in a 1.3 s buffer.
        b.Render(start, decay * 6, t =>
            amp * (Env.Strike(t, decay) * Sine(f * t) + 0.35f * Env.Strike(t, decay * 0.35f) * Sine(f * 2.76f * t)
                   + 0.15f * Env.Strike(t, decay * 0.2f) * Sine(f * 5.4f * t)));
    }

    /// <summary>A mellow mallet: fundamental plus a fourth harmonic that fades quickly.</summary>
    private static void Mallet(Buffer b, float start, int note, float decay, float amp)
    {
        var f = Midi(note);
        b.Render(start, decay * 6, t =>
            amp * (Env.Strike(t, decay) * Sine(f * t) + 0.25f * Env.Strike(t, decay * 0.25f) * Sine(f * 4f * t)));
    }

    private static Buffer Button()
    {
        var b = new Buffer(0.09f, Rate);
        var noise = new Noise(11);
        var hp = new Svf();
        b.Render(0, 0.09f, t =>
        {
            // The filter keeps state, so it is stepped once per sample before an output is read.
            // The band output is the one used here, whatever the variable's name.
            hp.Process(noise.Next(), 3500, 0.8f, Rate);
            // The phase 1250t - 300t² has the slope 1250 - 600t, so the click slides from 1250 Hz
            // to about 1196 Hz at 0.09 s.
            return 0.6f * Env.Strike(t, 0.012f, 0.0008f) * Sine(1250 * t - 300 * t * t) + 0.25f * Env.Strike(t, 0.004f, 0.0005f) * hp.Band;
        });
        return Finish(b, 0.30f);
    }

    private static Buffer AnswerChecked()
    {
        var b = new Buffer(0.5f, Rate);
        Mallet(b, 0, 76, 0.07f, 0.8f);
        Mallet(b, 0.07f, 83, 0.09f, 1f);
        return Finish(b, 0.38f);
    }

    private static Buffer TimerBeep(int note, float peak)
    {
        var b = new Buffer(0.35f, Rate);
        var f = Midi(note);
        // The last argument of Adsr is the gate: the note is held for 0.14 s and released over
        // 0.12 s, so it is over at 0.26 s, inside the 0.35 s window.
        b.Render(0, 0.35f, t =>
            Env.Adsr(t, 0.004f, 0.05f, 0.6f, 0.12f, 0.14f) * (Sine(f * t) + 0.18f * Sine(2 * f * t) + 0.06f * Sine(3 * f * t)));
        return Finish(b, peak);
    }

    private static Buffer ClockTick()
    {
        var b = new Buffer(0.07f, Rate);
        var noise = new Noise(23);
        var bp = new Svf();
        b.Render(0, 0.07f, t =>
        {
            bp.Process(noise.Next(), 2600, 6f, Rate);
            return Env.Strike(t, 0.006f, 0.0005f) * bp.Band * 1.5f + 0.5f * Env.Strike(t, 0.012f, 0.0005f) * Sine(1900 * t);
        });
        return Finish(b, 0.28f);
    }

    private static Buffer NewRound()
    {
        var b = new Buffer(1.3f, Rate);
        int[] notes = { 72, 76, 79, 84 };
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.09f, notes[i], i == 3 ? 0.35f : 0.16f, i == 3 ? 1f : 0.8f);
        return Finish(b, 0.45f);
    }

    private static Buffer MoneyChime(bool up)
    {
        var b = new Buffer(0.9f, Rate);
        // Rising G, C, E, G outlines C major; falling G, E flat, C, G outlines C minor, so gain
        // and loss differ in mood as well as direction.
        int[] notes = up ? new[] { 79, 84, 88, 91 } : new[] { 79, 75, 72, 67 };
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.065f, notes[i], i == 3 ? 0.22f : 0.1f, 0.9f);
        return Finish(b, 0.40f);
    }

    private static Buffer Green()
    {
        var b = new Buffer(0.9f, Rate);
        Bell(b, 0, 84, 0.18f, 0.8f);
        Bell(b, 0.05f, 88, 0.2f, 0.8f);
        Bell(b, 0.1f, 91, 0.24f, 0.7f);
        return Finish(b, 0.42f);
    }

    private static Buffer Red()
    {
        var b = new Buffer(0.55f, Rate);
        // The window is 0.1 s longer than the gate, which leaves room for the 0.08 s release.
        void Note(float start, int note, float len) =>
            b.Render(start, len + 0.1f, t =>
            {
                var f = Midi(note);
                return Env.Adsr(t, 0.005f, 0.06f, 0.5f, 0.08f, len) * (Triangle(f * t) * 0.8f + 0.2f * Sine(f * 0.5f * t));
            });
        Note(0, 58, 0.12f);
        Note(0.13f, 54, 0.22f);
        return Finish(b, 0.40f);
    }

    private static Buffer Release()
    {
        var b = new Buffer(0.3f, Rate);
        var noise = new Noise(5);
        var bp = new Svf();
        b.Render(0, 0.3f, t =>
        {
            bp.Process(noise.Next(), 900 + 5000 * t, 1.5f, Rate);
            var latch = Env.Strike(t, 0.008f, 0.0005f) * Sine(1400 * t) * 0.7f;
            return latch + 0.5f * Env.Adsr(t, 0.03f, 0.1f, 0.3f, 0.1f, 0.15f) * bp.Band;
        });
        return Finish(b, 0.32f);
    }

    private static Buffer BallInUp()
    {
        var b = new Buffer(0.2f, Rate);
        var phase = 0f;
        b.Render(0, 0.2f, t =>
        {
            // The frequency changes with every sample, so the phase is summed step by step; this
            // needs Render to call back once per sample, in order. The pitch falls from 870 Hz to
            // about 279 Hz, despite the method's name.
            phase += (650f * MathF.Exp(-t * 12f) + 220f) / Rate;
            return Env.Strike(t, 0.045f) * Sine(phase);
        });
        return Finish(b, 0.34f);
    }

    /// <summary>A ball on a glass pin: a high, slightly inharmonic ping; harder hits ring longer and brighter.</summary>
    private static Buffer BallTick(float decay, float peak, int strength)
    {
        var b = new Buffer(decay * 7, Rate);
        var f = 2400f + 250f * strength;
        var noise = new Noise((uint)(100 + strength));
        b.Render(0, decay * 7, t =>
            Env.Strike(t, decay, 0.0006f) * (Sine(f * t) + 0.4f * Sine(f * 2.41f * t) * MathF.Exp(-t / (decay * 0.5f)))
            + 0.15f * strength * Env.Strike(t, 0.002f, 0.0003f) * noise.Next());
        return Finish(b, peak);
    }

    private static Buffer BallInDown()
    {
        var b = new Buffer(0.5f, Rate);
        var phase = 0f;
        b.Render(0, 0.2f, t =>
        {
            phase += (180f * MathF.Exp(-t * 18f) + 70f) / Rate;
            return Env.Strike(t, 0.05f) * Sine(phase);
        });
        Bell(b, 0.02f, 93, 0.07f, 0.35f);
        Bell(b, 0.07f, 98, 0.08f, 0.25f);
        return Finish(b, 0.40f);
    }

    private static Buffer BallReload()
    {
        var b = new Buffer(0.7f, Rate);
        var noise = new Noise(77);
        for (var i = 0; i < 6; i++)
        {
            // Odd clicks come 10 ms late, so the row rattles unevenly: 0, 0.095, 0.17, 0.265, 0.34
            // and 0.435 s.
            var start = i * 0.085f + (i % 2) * 0.01f;
            var f = 900f + 80f * i;
            var bp = new Svf();
            // The callback captures the loop variable i, which a for loop shares between passes,
            // so Render has to run it before returning. The noise runs on from click to click
            // while the filter starts afresh.
            b.Render(start, 0.08f, t =>
            {
                bp.Process(noise.Next(), 2000, 4f, Rate);
                return Env.Strike(t, 0.015f, 0.0006f) * (Sine(f * t) * 0.8f + bp.Band * 0.6f) * (0.6f + 0.08f * i);
            });
        }
        return Finish(b, 0.34f);
    }

    private static Buffer PipeVacuum()
    {
        const float len = 0.6f;
        var b = new Buffer(len, Rate);
        var noise = new Noise(31);
        var bp = new Svf();
        b.Render(0, len, t =>
        {
            var x = t / len;
            bp.Process(noise.Next(), 400 + 3200 * x * x, 2.2f, Rate);
            // The swell is zero at both ends and, because of the power 0.7, peaks early: x^0.7 is
            // 0.5 at x = 0.37, about 0.22 s in.
            var env = MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f));
            return env * env * bp.Band;
        });
        return Finish(b, 0.36f);
    }

    /// <summary>Soft brass: a band-limited saw whose brightness follows its envelope.</summary>
    private static void Brass(Buffer b, float start, int note, float gate, float amp)
    {
        var f = Midi(note);
        b.Render(start, gate + 0.4f, t =>
        {
            var env = Env.Adsr(t, 0.025f, 0.12f, 0.7f, 0.3f, gate);
            // Two harmonics at silence, eight at the top of the attack and six at the sustain
            // level of 0.7, as 6 * 0.7 = 4.2 is cut to 4.
            var harmonics = 2 + (int)(6 * env);
            return amp * env * (Saw(f * t, harmonics) + 0.3f * Saw(f * 1.003f * t, harmonics));
        });
    }

    private static Buffer Win()
    {
        var b = new Buffer(2.2f, Rate);
        Brass(b, 0.00f, 67, 0.11f, 0.7f);
        Brass(b, 0.13f, 72, 0.11f, 0.7f);
        Brass(b, 0.26f, 76, 0.11f, 0.7f);
        Brass(b, 0.39f, 79, 0.25f, 0.8f);
        Brass(b, 0.68f, 76, 0.1f, 0.7f);
        // The closing C major chord starts at 0.82 s, with a bass note two octaves below its root.
        // Gate and tail end at 2.12 s, just inside the 2.2 s buffer.
        foreach (var n in new[] { 72, 76, 79, 84 }) Brass(b, 0.82f, n, 0.9f, 0.45f);
        Brass(b, 0.82f, 48, 0.9f, 0.5f);
        Bell(b, 0.82f, 96, 0.3f, 0.25f);
        Bell(b, 0.95f, 100, 0.3f, 0.2f);
        return Finish(b, 0.55f);
    }

    private static Buffer Lose()
    {
        var b = new Buffer(1.8f, Rate);
        Brass(b, 0.00f, 67, 0.2f, 0.6f);
        Brass(b, 0.25f, 66, 0.2f, 0.6f);
        Brass(b, 0.50f, 65, 0.2f, 0.6f);
        var f = Midi(64);
        // The fall 67, 66, 65 ends on 64, written out here with a vibrato that Brass lacks. Gate
        // and release take 1.0 s of a window that runs exactly to the buffer's end at 1.8 s.
        b.Render(0.75f, 1.05f, t =>
        {
            var vib = 1f + 0.006f * MathF.Sin(Tau * 5.5f * t) * MathF.Min(1, t * 2);
            return 0.7f * Env.Adsr(t, 0.03f, 0.2f, 0.6f, 0.4f, 0.6f) * Saw(f * vib * t, 4);
        });
        Brass(b, 0.75f, 40, 0.6f, 0.45f);
        return Finish(b, 0.50f);
    }

    private static Buffer NotClickable()
    {
        var b = new Buffer(0.3f, Rate);
        void Bonk(float start, float f) => b.Render(start, 0.15f, t => Env.Strike(t, 0.035f) * (Sine(f * t) + 0.3f * Triangle(2 * f * t)));
        Bonk(0, 330);
        Bonk(0.09f, 262);
        return Finish(b, 0.34f);
    }

    private static Buffer Locked()
    {
        var b = new Buffer(0.45f, Rate);
        var noise = new Noise(3);
        foreach (var start in new[] { 0f, 0.07f })
        {
            // A new filter for each click keeps the ringing of the first out of the second.
            var bp = new Svf();
            b.Render(start, 0.06f, t =>
            {
                bp.Process(noise.Next(), 3800, 8f, Rate);
                return Env.Strike(t, 0.01f, 0.0005f) * (bp.Band * 1.2f + 0.5f * Sine(2900 * t));
            });
        }
        b.Render(0.14f, 0.3f, t => 0.6f * Env.Strike(t, 0.07f) * (Sine(147 * t) + 0.4f * Sine(294 * t)));
        return Finish(b, 0.36f);
    }

    private static Buffer GemUnlock()
    {
        var b = new Buffer(1.6f, Rate);
        int[] notes = { 79, 83, 86, 91, 95, 98 };
        for (var i = 0; i < notes.Length; i++) Bell(b, i * 0.07f, notes[i], 0.25f, 0.6f);
        var noise = new Noise(9);
        var hp = new Svf();
        b.Render(0, 1.0f, t =>
        {
            hp.Process(noise.Next(), 7000, 1f, Rate);
            // sin(pi t) rises and falls just once because the window is exactly 1 s; a different
            // length needs t divided by it.
            return 0.12f * MathF.Sin(MathF.PI * t) * hp.High;
        });
        foreach (var n in new[] { 67, 71, 74 }) Brass(b, 0.42f, n, 0.6f, 0.25f);
        return Finish(b, 0.45f);
    }

    private static Buffer Slider()
    {
        var b = new Buffer(0.07f, Rate);
        var noise = new Noise(41);
        var bp = new Svf();
        b.Render(0, 0.07f, t =>
        {
            bp.Process(noise.Next(), 1800 + 8000 * t, 2f, Rate);
            return Env.Strike(t, 0.015f, 0.002f) * bp.Band + 0.3f * Env.Strike(t, 0.006f, 0.0005f) * Sine(1600 * t);
        });
        return Finish(b, 0.22f);
    }
}
