using Brimwell.Platform;

namespace Brimwell.Game.Audio;

// The two tunes. Each is written bar by bar: a chord per bar, a melody line of eighth notes
// (a MIDI note starts a note, "-" holds it, "." rests) and a drum line of sixteenths.
public static partial class SoundKit
{
    public const float MenuBeatsPerMinute = 96f, RaceBeatsPerMinute = 140f;
    private const float MenuBpm = MenuBeatsPerMinute, RaceBpm = RaceBeatsPerMinute;
    private const int MenuBars = 16, RaceBars = 24;
    public const float MenuSeconds = MenuBars * 4 * 60f / MenuBpm;
    public const float RaceSeconds = RaceBars * 4 * 60f / RaceBpm;

    // F major, laid back: F, Dm, Bb, C.
    private static readonly int[][] MenuChords = [[53, 57, 60], [50, 53, 57], [46, 50, 53], [48, 52, 55]];

    private static readonly string[] MenuMelody =
    [
        "72 - 69 - 67 - 65 -", "69 - - 67 65 - 62 -", "65 - 67 - 69 - 70 -", "72 - - - 67 - - -",
        "77 - 76 - 72 - 69 -", "74 - 72 - 69 - 67 -", "70 - 69 - 67 - 65 -", "67 - - - . . 72 -",
        "72 - 69 - 67 - 65 -", "69 - - 67 65 - 62 -", "65 - 67 - 69 - 72 -", "74 - - - 72 - - -",
        "77 - 74 - 72 - 69 -", "74 - 72 - 69 67 65 -", "65 - 67 - 69 - 72 -", "65 - - - - - . .",
    ];

    // G major, bouncing along: G, Em, C, D.
    private static readonly int[][] RaceChords = [[55, 59, 62], [52, 55, 59], [48, 52, 55], [50, 54, 57]];

    private static readonly string[] RaceMelodyA =
    [
        "79 - 74 - 71 74 79 -", "76 - 71 - 67 71 76 -", "72 - 76 - 79 - 76 72", "74 - - 78 - 74 - .",
        "79 - 81 - 83 - 79 -", "76 - 79 - 83 - 86 -", "84 - 83 - 81 - 79 76", "78 - - - 74 - . .",
    ];

    private static readonly string[] RaceMelodyB =
    [
        "71 . 71 74 . 74 79 -", "71 . 71 76 . 76 79 -", "72 . 72 76 . 76 79 81", "78 - 76 - 74 - . .",
        "83 - 81 - 79 - 76 -", "79 - 76 - 74 - 71 -", "72 - 74 - 76 - 79 -", "78 - - - 81 - - -",
    ];

    private const string RaceKick = "x...x...x...x...", RaceKickFill = "x...x...x.x.x.xx";
    private const string RaceSnare = "....x.......x...", RaceHat = "x.x.x.x.x.x.x.x.", RaceOpenHat = "..x...x...x...x.";

    private static SampleBuffer MenuTune(Synth s, string name)
    {
        float beat = 60f / MenuBpm, bar = 4f * beat, eighth = beat / 2f;
        Layers(s, MenuBars,
            // A soft pad: a triangle and a darker, slightly sharp saw per note, swelling in.
            (pad, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                foreach (int n in MenuChords[b % 4])
                    pad.Tone(t, bar * 0.95f, Waveform.Triangle, Synth.Hz(n + 12), Synth.Hz(n + 12), Envelope.Pad(0.5f, 0.6f, 0.8f), 0.07f);
            }),
            (pad, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                foreach (int n in MenuChords[b % 4])
                    pad.Tone(t, bar * 0.95f, Waveform.Saw, Synth.Hz(n + 12.08f), Synth.Hz(n + 12.08f), Envelope.Pad(0.6f, 0.6f, 0.7f), 0.03f, FilterSweep.LowPass(900f, 700f));
            }),
            (bass, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                // A round bass: root on one, fifth on three, a walk on the last eighth.
                int root = MenuChords[b % 4][0] - 12;
                bass.Tone(t, beat * 1.5f, Waveform.Sine, Synth.Hz(root), Synth.Hz(root), new Envelope(0.01f, 0.6f, 0.5f, 0.15f), 0.32f);
                bass.Tone(t + 2 * beat, beat, Waveform.Sine, Synth.Hz(root + 7), Synth.Hz(root + 7), new Envelope(0.01f, 0.5f, 0.5f, 0.15f), 0.26f);
                bass.Tone(t + 3.5f * beat, eighth, Waveform.Sine, Synth.Hz(root + 5), Synth.Hz(root + 5), new Envelope(0.01f, 0.3f, 0.4f, 0.1f), 0.2f);
            }),
            (keys, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                // A marimba-like pluck on the off-beats, and a light shaker.
                var chord = MenuChords[b % 4];
                for (int k = 0; k < 4; k++)
                {
                    int n = chord[(k + b) % 3] + 24;
                    keys.Tone(t + k * beat + eighth, 0.02f, Waveform.Sine, Synth.Hz(n), Synth.Hz(n), Envelope.Pluck(0.35f), 0.07f);
                }
                for (int k = 0; k < 8; k++)
                    keys.Noise(t + k * eighth, 0.005f, Envelope.Pluck(k % 2 == 1 ? 0.06f : 0.03f, 0.004f), k % 2 == 1 ? 0.05f : 0.025f, FilterSweep.HighPass(6500f, 6500f));
            }),
            (lead, from, to) => ForBars(from, to, bar, (b, t) => Melody(MenuMelody[b], t, eighth, (at, len, n) =>
            {
                lead.Tone(at, len, Waveform.Sine, Synth.Hz(n), Synth.Hz(n), new Envelope(0.02f, 0.4f, 0.6f, 0.25f), 0.2f, default, 5f, 12f);
                lead.Tone(at, len, Waveform.Triangle, Synth.Hz(n + 12), Synth.Hz(n + 12), new Envelope(0.02f, 0.3f, 0.3f, 0.2f), 0.04f);
            })));
        s.Echo(beat * 0.75f, 0.3f, 0.3f);
        return s.Finish(name, 0.7f);
    }

    private static SampleBuffer RaceTune(Synth s, string name)
    {
        float beat = 60f / RaceBpm, bar = 4f * beat, eighth = beat / 2f, sixteenth = beat / 4f;
        Layers(s, RaceBars,
            (drums, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                string kick = b % 8 == 7 ? RaceKickFill : RaceKick;
                for (int k = 0; k < 16; k++)
                {
                    float at = t + k * sixteenth;
                    if (kick[k] == 'x')
                    {
                        drums.Tone(at, 0.01f, Waveform.Sine, 160f, 45f, Envelope.Pluck(0.22f, 0.001f), 0.55f);
                        drums.Noise(at, 0.002f, Envelope.Pluck(0.01f, 0.0005f), 0.1f, FilterSweep.LowPass(3000f, 3000f));
                    }
                    if (RaceSnare[k] == 'x')
                    {
                        drums.Noise(at, 0.01f, Envelope.Pluck(0.16f, 0.001f), 0.32f, FilterSweep.BandPass(2200f, 1500f, 0.8f));
                        drums.Tone(at, 0.01f, Waveform.Triangle, 200f, 170f, Envelope.Pluck(0.08f, 0.001f), 0.2f);
                    }
                    if (RaceHat[k] == 'x') drums.Noise(at, 0.002f, Envelope.Pluck(0.035f, 0.0005f), 0.08f, FilterSweep.HighPass(8000f, 8000f));
                    if (RaceOpenHat[k] == 'x') drums.Noise(at, 0.04f, Envelope.Pluck(0.12f, 0.002f), 0.06f, FilterSweep.HighPass(7000f, 7000f));
                }
            }),
            (bass, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                // Driving eighths, jumping to the octave on the off-beats.
                int root = RaceChords[b % 4][0] - 12;
                for (int k = 0; k < 8; k++)
                {
                    int n = root + (k % 2 == 1 ? 12 : 0);
                    bass.Tone(t + k * eighth, eighth * 0.8f, Waveform.Saw, Synth.Hz(n), Synth.Hz(n), new Envelope(0.004f, 0.18f, 0.4f, 0.04f), 0.22f, FilterSweep.LowPass(1400f, 500f, 1.1f));
                }
            }),
            (stabs, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                // Chord stabs on the off-beats of two and four.
                foreach (float beatAt in (ReadOnlySpan<float>)[1.5f, 3.5f])
                    foreach (int n in RaceChords[b % 4])
                        stabs.Tone(t + beatAt * beat, eighth * 0.6f, Waveform.Pulse, Synth.Hz(n + 12), Synth.Hz(n + 12), new Envelope(0.004f, 0.12f, 0.3f, 0.06f), 0.05f, FilterSweep.LowPass(3000f, 1500f), 0f, 0f, 0.35f);
            }),
            (lead, from, to) => ForBars(from, to, bar, (b, t) =>
            {
                // The tune: section A, then B, then A again an octave up with a sparkle.
                int section = b / 8;
                string line = section == 1 ? RaceMelodyB[b % 8] : RaceMelodyA[b % 8];
                int lift = section == 2 ? 12 : 0;
                Melody(line, t, eighth, (at, len, n) =>
                {
                    lead.Tone(at, len, Waveform.Pulse, Synth.Hz(n + lift), Synth.Hz(n + lift), new Envelope(0.008f, 0.2f, 0.6f, 0.08f), 0.11f, FilterSweep.LowPass(4200f, 2500f), 6f, 10f);
                    lead.Tone(at, len, Waveform.Triangle, Synth.Hz(n + lift), Synth.Hz(n + lift), new Envelope(0.008f, 0.2f, 0.6f, 0.08f), 0.09f);
                    if (lift > 0) lead.Tone(at, 0.01f, Waveform.Sine, Synth.Hz(n + 24), Synth.Hz(n + 24), Envelope.Pluck(0.15f), 0.03f);
                });
            }));
        s.Echo(beat * 0.5f, 0.22f, 0.18f);
        // The kick's peaks would hold the whole tune down: round them off so it sits as loud as the menu's.
        s.Normalize(1f);
        s.Soften(1.8f);
        return s.Finish(name, 0.7f);
    }

    /// <summary>
    /// Renders each part of a tune, in stretches of a few bars, into its own buffer on its own
    /// thread, then mixes them into <paramref name="into"/>. A note ringing past its stretch is
    /// still whole: each stretch's buffer is the length of the tune.
    /// </summary>
    private static void Layers(Synth into, int bars, params Action<Synth, int, int>[] parts)
    {
        const int Stretches = 2;
        var buffers = new Synth[parts.Length * Stretches];
        Parallel.For(0, buffers.Length, i =>
        {
            int part = i / Stretches, k = i % Stretches;
            buffers[i] = new Synth(into.Seconds, into.Loops, into.SampleRate, seed: 0xA11CEu + (uint)i * 7919u);
            parts[part](buffers[i], bars * k / Stretches, bars * (k + 1) / Stretches);
        });
        into.Mix(buffers);
    }

    private static void ForBars(int from, int to, float barSeconds, Action<int, float> bar)
    {
        for (int b = from; b < to; b++) bar(b, b * barSeconds);
    }

    /// <summary>Plays a melody line of eighth notes: a number starts a note, "-" holds it, "." rests.</summary>
    private static void Melody(string line, float barStart, float eighth, Action<float, float, int> note)
    {
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (!int.TryParse(tokens[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) continue;
            int held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-") held++;
            note(barStart + i * eighth, held * eighth * 0.92f, n);
        }
    }
}
