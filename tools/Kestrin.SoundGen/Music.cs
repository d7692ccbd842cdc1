/*
 * Composes the three background loops from chord lists and note tables and renders them to sample
 * buffers. NewTrack sizes a circular buffer to the beats of the chords; the track method then
 * walks Timeline to add the accompaniment chord by chord, lays a Melody over it with Lead, and
 * hands the track to Finish for echo and level. Positions and lengths are in beats until an
 * instrument multiplies them by Track.Beat to get seconds. The melody lengths have to add up to
 * the loop's beats, or the tune would wrap or stop short.
 */
namespace Kestrin.SoundGen;

using static Osc;

/// <summary>The three music tracks: mono 22.05 kHz seamless loops. Every note is mixed into a circular
/// buffer, so the tails of the last bar ring on into the first and the seam cannot click.</summary>
public static class Music
{
    public const int Rate = 22050;

    /// <summary>A chord: its root (in octave 4, for the pad) and whether it is minor; a bar may hold two.</summary>
    private readonly record struct Chord(int Root, bool Minor, float Beats = 4)
    {
        public int[] Triad => new[] { Root, Root + (Minor ? 3 : 4), Root + 7 };
    }

    /// <summary>
    /// Beat is the start position and Beats the length, both counted in beats; Pitch is a note
    /// number for Midi.
    /// </summary>
    private readonly record struct Note(float Beat, int Pitch, float Beats);

    private sealed class Track
    {
        public required float Bpm;
        public required Chord[] Chords;
        public required Buffer Out;
        /// <summary>
        /// Seconds per beat, 0.625 at 96 bpm; not to be confused with Beats, the length in beats.
        /// </summary>
        public float Beat => 60f / Bpm;
        public float Beats => Chords.Sum(c => c.Beats);

        public IEnumerable<(float beat, Chord chord)> Timeline()
        {
            var b = 0f;
            foreach (var c in Chords) { yield return (b, c); b += c.Beats; }
        }
    }

    private static Track NewTrack(float bpm, Chord[] chords)
    {
        var beats = chords.Sum(c => c.Beats);
        // The loop must last a whole number of beats to stay in time at the seam: 48 beats at 96
        // bpm are 30 s, or 661,500 samples.
        var samples = (int)MathF.Round(beats * 60f / bpm * Rate);
        return new Track { Bpm = bpm, Chords = chords, Out = new Buffer(samples, Rate, circular: true) };
    }

    public static IEnumerable<(string name, Buffer music)> All()
    {
        yield return ("msc_main_menu", MainMenu());
        yield return ("msc_game", Game());
        yield return ("msc_map", Map());
    }

    // ---- instruments ----

    private static void Pad(Track t, float beat, int[] notes, float beats, float amp)
    {
        var gate = beats * t.Beat;
        foreach (var n in notes)
        {
            var f = Midi(n);
            // The extra 0.9 s is the release, so a pad fades under the next chord, and the last
            // one wraps under the first.
            t.Out.Render(beat * t.Beat, gate + 0.9f, x =>
            {
                var env = Env.Adsr(x, 0.35f, 0.5f, 0.8f, 0.9f, gate);
                return amp * env * (Saw(f * 0.997f * x, 5) + Saw(f * 1.003f * x + 0.3f, 5)) * 0.5f;
            });
        }
    }

    private static void Bass(Track t, float beat, int note, float beats, float amp)
    {
        // Held for 90% of the written length, so that repeated notes are heard as separate
        // strokes.
        var gate = beats * t.Beat * 0.9f;
        var f = Midi(note);
        t.Out.Render(beat * t.Beat, gate + 0.15f, x =>
            amp * Env.Adsr(x, 0.006f, 0.18f, 0.55f, 0.12f, gate) * (Sine(f * x) + 0.3f * Sine(2 * f * x) + 0.1f * Sine(3 * f * x)));
    }

    /// <summary>A soft flute-like lead: triangle with a late, gentle vibrato.</summary>
    private static void Lead(Track t, Note n, float amp)
    {
        var gate = n.Beats * t.Beat * 0.92f;
        var f = Midi(n.Pitch);
        var phase = 0f;
        t.Out.Render(n.Beat * t.Beat, gate + 0.25f, x =>
        {
            // Vibrato of 0.5% at 5 Hz, absent until 0.15 s and full from 0.4 s, so short notes
            // stay plain.
            var vib = 1f + 0.005f * MathF.Sin(Tau * 5f * x) * Math.Clamp((x - 0.15f) * 4f, 0, 1);
            phase += f * vib / Rate;
            return amp * Env.Adsr(x, 0.025f, 0.15f, 0.75f, 0.2f, gate) * (Triangle(phase) + 0.15f * Sine(2 * phase));
        });
    }

    private static void Pluck(Track t, float beat, int note, float amp)
    {
        var f = Midi(note);
        t.Out.Render(beat * t.Beat, 0.6f, x =>
            amp * (Env.Strike(x, 0.12f) * Sine(f * x) + 0.3f * Env.Strike(x, 0.03f) * Sine(4 * f * x)));
    }

    private static void Kick(Track t, float beat, float amp)
    {
        var phase = 0f;
        t.Out.Render(beat * t.Beat, 0.3f, x =>
        {
            phase += (45f + 75f * MathF.Exp(-x * 30f)) / Rate;
            return amp * Env.Strike(x, 0.09f, 0.001f) * Sine(phase);
        });
    }

    /// <summary>
    /// Callers pass a new seed for each hit, since a repeated seed would give identical hits.
    /// </summary>
    private static void Hat(Track t, float beat, float amp, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new Svf();
        t.Out.Render(beat * t.Beat, 0.08f, x =>
        {
            hp.Process(noise.Next(), 7000, 0.9f, Rate);
            return amp * Env.Strike(x, 0.018f, 0.0008f) * hp.High;
        });
    }

    private static void Snare(Track t, float beat, float amp, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Svf();
        t.Out.Render(beat * t.Beat, 0.25f, x =>
        {
            bp.Process(noise.Next(), 2000, 0.9f, Rate);
            return amp * (Env.Strike(x, 0.06f, 0.001f) * bp.Band + 0.4f * Env.Strike(x, 0.04f) * Sine(190 * x));
        });
    }

    /// <summary>A quiet echo of the whole loop, computed round the circle until it settles, so it wraps too.</summary>
    private static void Echo(Buffer b, float seconds, float feedback, float wet)
    {
        var dry = (float[])b.Data.Clone();
        var n = dry.Length;
        var d = (int)(seconds * b.Rate);
        var wetBuf = new float[n];
        // On the first lap the first d samples read an echo tail that is still zero; later laps
        // find the real tail there. The error shrinks by the feedback at each delay step, so
        // feedback has to stay below 1.
        for (var lap = 0; lap < 6; lap++)
            for (var i = 0; i < n; i++)
            {
                // C# keeps the sign of the remainder, so n is added before the second one: with n
                // = 10, d = 3 and i = 1, -2 becomes 8.
                var j = ((i - d) % n + n) % n;
                wetBuf[i] = dry[j] * 0.6f + feedback * wetBuf[j];
            }
        for (var i = 0; i < n; i++) b.Data[i] = dry[i] + wet * wetBuf[i];
    }

    private static Buffer Finish(Track t)
    {
        // The echo changes the level, so it comes before normalising. The edges are not faded as
        // in Effects, since that would leave a dip at the loop's seam.
        Echo(t.Out, t.Beat * 0.75f, 0.35f, 0.3f);
        t.Out.NormalisePeak(0.62f);
        return t.Out;
    }

    private static Note[] Melody(params (float beats, int pitch)[] notes)
    {
        var list = new List<Note>();
        var beat = 0f;
        foreach (var (beats, pitch) in notes)
        {
            // A pitch of 0 is a rest: nothing is added, but the beat still moves on.
            if (pitch > 0) list.Add(new Note(beat, pitch, beats));
            beat += beats;
        }
        return list.ToArray();
    }

    // ---- tracks ----

    /// <summary>Warm and unhurried: pads, walking half-note bass and a simple song-like tune in C major.</summary>
    private static Buffer MainMenu()
    {
        Chord C = new(60, false), Am = new(57, true), F = new(53, false), G = new(55, false), Dm = new(62 - 12, true);
        // Ten chords of four beats and four of two make 48 beats, which the tune below has to
        // match.
        var t = NewTrack(96, new[] { C, Am, F, G, C, Am, Dm, G, F, G, new(52, true, 2), Am with { Beats = 2 }, F with { Beats = 2 }, G with { Beats = 2 } });
        foreach (var (beat, chord) in t.Timeline())
        {
            Pad(t, beat, chord.Triad, chord.Beats, 0.10f);
            // Two octaves down, but only one for roots under 57, which keeps the bass within 33 to
            // 43: A at 57 gives 33, F at 53 gives 41.
            var root = chord.Root - 24 + (chord.Root < 57 ? 12 : 0);
            Bass(t, beat, root, 2, 0.5f);
            // A two-beat chord has no room for the second bass note, which would sound over the
            // next chord.
            if (chord.Beats > 2) Bass(t, beat + 2, root + 7, 2, 0.4f);
            for (var k = 0; k < chord.Beats; k++) Pluck(t, beat + k + 0.5f, chord.Triad[(k + 1) % 3] + 12, 0.07f);
        }
        var tune = Melody(
            (1.5f, 76), (0.5f, 74), (1, 72), (1, 67),
            (1.5f, 69), (0.5f, 72), (2, 76),
            (1, 77), (1, 76), (1, 74), (1, 72),
            (3, 74), (1, 0),
            (1.5f, 76), (0.5f, 74), (1, 72), (1, 76),
            (2, 81), (1, 79), (1, 76),
            (1.5f, 77), (0.5f, 76), (1, 74), (1, 69),
            (2, 71), (2, 74),
            (1, 72), (1, 77), (1.5f, 81), (0.5f, 79),
            (2, 79), (2, 74),
            (1, 76), (1, 79), (1, 72), (1, 76),
            (2, 74), (1, 71), (1, 67));
        foreach (var n in tune) Lead(t, n, 0.22f);
        return Finish(t);
    }

    /// <summary>Driving and a little tense: A minor, eighth-note bass, arpeggios and a light beat.</summary>
    private static Buffer Game()
    {
        Chord Am = new(57, true), F = new(53, false), C = new(60, false), G = new(55, false), E = new(52, false);
        var t = NewTrack(124, new[] { Am, F, C, G, Am, F, C, G, F, G, Am, Am, F, G, E, E });
        var bar = 0;
        var seed = 1u;
        int[] arp = { 0, 1, 2, 1, 0, 2, 1, 2 };
        foreach (var (beat, chord) in t.Timeline())
        {
            Pad(t, beat, chord.Triad, chord.Beats, 0.07f);
            var root = chord.Root - 24 + (chord.Root < 55 ? 12 : 0);
            // Eight eighths fill four beats, so the chords here must keep the default length.
            for (var e = 0; e < 8; e++)
            {
                Bass(t, beat + e * 0.5f, root + (e % 2 == 1 ? 12 : 0), 0.5f, e % 2 == 0 ? 0.45f : 0.3f);
                // From the ninth bar the arpeggio moves up an octave, at beat 32 where the call
                // enters.
                var lift = bar >= 8 ? 12 : 0;
                Pluck(t, beat + e * 0.5f, chord.Triad[arp[e]] + 12 + lift, 0.09f);
                Hat(t, beat + e * 0.5f, e % 2 == 1 ? 0.10f : 0.05f, seed++);
            }
            Kick(t, beat, 0.55f);
            Kick(t, beat + 2, 0.5f);
            if (bar % 4 == 3) Kick(t, beat + 3.5f, 0.35f);
            Snare(t, beat + 1, 0.18f, seed++);
            Snare(t, beat + 3, 0.18f, seed++);
            bar++;
        }
        // a short call over the second half, answering the arpeggios
        var call = Melody(
            (32, 0),
            (1.5f, 81), (0.5f, 79), (2, 77), (1.5f, 79), (0.5f, 77), (2, 76),
            (1, 72), (1, 76), (2, 81), (4, 81),
            (1.5f, 84), (0.5f, 83), (2, 81), (1.5f, 83), (0.5f, 81), (2, 79),
            (2, 80), (2, 83), (4, 80));
        foreach (var n in call) Lead(t, n, 0.16f);
        return Finish(t);
    }

    /// <summary>Light and adventurous: F major, a flute tune over pads, bass on the beat and a soft shaker.</summary>
    private static Buffer Map()
    {
        Chord F = new(53, false), C = new(60, false), Dm = new(50, true), Bb = new(58, false);
        var t = NewTrack(104, new[] { F, C, Dm, Bb, F, C, Bb, C, Dm, Bb, F, C });
        // Starts clear of the seeds used in Game, 1 to 160, so the two tracks share no drum noise.
        var seed = 500u;
        foreach (var (beat, chord) in t.Timeline())
        {
            Pad(t, beat, chord.Triad, chord.Beats, 0.09f);
            // Same idea as in MainMenu with the limit at 53: roots 60, 58, 53 and 50 give 36, 34,
            // 29 and 38.
            var root = chord.Root - 24 + (chord.Root < 53 ? 12 : 0);
            Bass(t, beat, root, 1.5f, 0.5f);
            Bass(t, beat + 1.5f, root + 7, 0.5f, 0.3f);
            Bass(t, beat + 2, root + 12, 1, 0.35f);
            Bass(t, beat + 3, root + 7, 1, 0.35f);
            Kick(t, beat, 0.35f);
            Kick(t, beat + 2, 0.25f);
            for (var e = 0; e < 8; e++) Hat(t, beat + e * 0.5f, e % 2 == 1 ? 0.07f : 0.035f, seed++);
        }
        // Twelve rows of four beats, one for each chord, fill the 48-beat loop.
        var tune = Melody(
            (0.5f, 72), (0.5f, 77), (1, 81), (1, 79), (1, 77),
            (1.5f, 76), (0.5f, 77), (2, 79),
            (1, 81), (1, 77), (1, 74), (1, 77),
            (1.5f, 74), (0.5f, 72), (2, 70),
            (0.5f, 72), (0.5f, 77), (1, 81), (1, 84), (1, 81),
            (3, 79), (1, 76),
            (1, 77), (1, 74), (1, 77), (1, 82),
            (1, 81), (1, 79), (1, 76), (1, 72),
            (1, 74), (1, 77), (2, 81),
            (1.5f, 82), (0.5f, 81), (1, 79), (1, 77),
            (1, 81), (0.5f, 79), (0.5f, 77), (2, 72),
            (2, 79), (2, 76));
        foreach (var n in tune) Lead(t, n, 0.2f);
        return Finish(t);
    }
}
