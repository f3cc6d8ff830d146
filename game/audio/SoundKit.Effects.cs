/*
 * Builds the one-shot and looping sound effects by layering tones, noise and rumble into a
 * synthesiser, one recipe per effect. Render looks up the effect's name, length and looping flag
 * in All, makes a fresh Synth from them and passes it to Effect, which writes the layers and
 * returns the buffer from Finish. The two tunes go to their own methods instead. Effect works only
 * on its arguments and locals, which is what lets RenderAll run several recipes at once. Start
 * times are in seconds and have to fit the length given in All.
 */
using Brimwell.Platform;

namespace Brimwell.Game.Audio;

// The effects: bright and toy-like over the race, so they cut through the water and the music.
public static partial class SoundKit
{
    /// <summary>
    /// The synth arrives already sized and seeded by Render, so changing a recipe's timing may also
    /// mean changing its Seconds entry in All. A recipe must stay free of clocks, shared fields and
    /// outside random numbers, or rendering stops being repeatable and parallel. Each case ends
    /// with Finish, after its last layer is written.
    /// </summary>
    private static SampleBuffer Effect(Sfx id, Synth s, string name)
    {
        switch (id)
        {
            case Sfx.CountdownBeep:
                // Synth.Hz takes a MIDI note number, where 12 steps make an octave, so the square
                // at 81 sits exactly one octave above the sine at 69. Equal start and end pitches
                // keep the beep level.
                s.Tone(0f, 0.16f, Waveform.Square, Synth.Hz(81), Synth.Hz(81), new Envelope(0.004f, 0.2f, 0.4f, 0.09f), 0.35f, FilterSweep.LowPass(4000f, 1500f));
                s.Tone(0f, 0.16f, Waveform.Sine, Synth.Hz(69), Synth.Hz(69), new Envelope(0.004f, 0.2f, 0.5f, 0.09f), 0.5f);
                return s.Finish(name, 0.7f);
            case Sfx.Go:
                // A major chord, one octave brighter than the beeps, with a quick upward flick.
                foreach (int n in (ReadOnlySpan<int>)[72, 76, 79, 84])
                {
                    // The saw starts half a semitone flat and glides up to the note, which makes
                    // the flick. The sine below it stays on pitch, so the chord still sounds in
                    // tune while the saw bends.
                    s.Tone(0f, 0.45f, Waveform.Saw, Synth.Hz(n - 0.5f), Synth.Hz(n), new Envelope(0.006f, 0.5f, 0.45f, 0.35f), 0.22f, FilterSweep.LowPass(6000f, 900f), 5.5f, 8f);
                    s.Tone(0f, 0.45f, Waveform.Sine, Synth.Hz(n), Synth.Hz(n), new Envelope(0.006f, 0.6f, 0.4f, 0.35f), 0.2f);
                }
                return s.Finish(name, 0.8f);
            case Sfx.WaterRush:
                // Water rush is marked as looping in All, so it is built from Rumble layers alone,
                // which take no start time or length. A Tone or Noise with a fixed start would be
                // heard as an event on each pass of the loop. Flight wind is built the same way.
                s.Rumble(0.55f, FilterKind.LowPass, 650f, 0.7f, 0.8f);
                s.Rumble(0.22f, FilterKind.BandPass, 2400f, 0.9f, 1.4f, 1.2f);
                s.Rumble(0.08f, FilterKind.HighPass, 6000f, 0.5f, 2.1f);
                return s.Finish(name, 0.6f);
            case Sfx.Bump:
                s.Tone(0f, 0.02f, Waveform.Sine, 190f, 70f, Envelope.Pluck(0.2f), 0.8f);
                s.Noise(0f, 0.01f, Envelope.Pluck(0.06f), 0.5f, FilterSweep.LowPass(2500f, 600f));
                s.Tone(0f, 0.01f, Waveform.Triangle, 420f, 300f, Envelope.Pluck(0.08f), 0.25f);
                return s.Finish(name, 0.75f);
            case Sfx.Shove:
                s.Tone(0f, 0.05f, Waveform.Sine, 160f, 42f, Envelope.Pluck(0.35f), 0.9f);
                s.Tone(0f, 0.03f, Waveform.Square, 230f, 90f, Envelope.Pluck(0.14f), 0.25f, FilterSweep.LowPass(1800f, 300f));
                s.Noise(0f, 0.02f, Envelope.Pluck(0.18f), 0.7f, FilterSweep.LowPass(4000f, 350f));
                return s.Finish(name, 0.85f);
            case Sfx.Knocked:
                // A slide whistle falling away: the rider sails out over the rim.
                s.Tone(0f, 0.7f, Waveform.Sine, 1500f, 320f, new Envelope(0.02f, 0.6f, 0.6f, 0.18f), 0.6f, default, 7f, 45f);
                // Both ends of the glide are double those of the sine (3000 to 640 against 1500 to
                // 320), and the wobble figures match, so the two layers fall together an octave
                // apart. Change one layer and the other has to follow.
                s.Tone(0f, 0.7f, Waveform.Triangle, 3000f, 640f, new Envelope(0.02f, 0.4f, 0.3f, 0.18f), 0.12f, default, 7f, 45f);
                s.Noise(0f, 0.6f, Envelope.Pad(0.1f, 0.2f, 0.5f), 0.12f, FilterSweep.BandPass(3000f, 900f));
                return s.Finish(name, 0.7f);
            case Sfx.Jump:
                s.Tone(0f, 0.18f, Waveform.Triangle, 260f, 820f, new Envelope(0.005f, 0.25f, 0.3f, 0.14f), 0.6f);
                s.Noise(0f, 0.2f, new Envelope(0.05f, 0.2f, 0.3f, 0.12f), 0.3f, FilterSweep.HighPass(900f, 4000f));
                return s.Finish(name, 0.7f);
            case Sfx.FlightWind:
                s.Rumble(0.5f, FilterKind.BandPass, 700f, 1.1f, 0.6f, 1.6f);
                s.Rumble(0.25f, FilterKind.BandPass, 1900f, 0.8f, 1.1f, 2.4f);
                return s.Finish(name, 0.55f);
            case Sfx.Landing:
                s.Tone(0f, 0.03f, Waveform.Sine, 130f, 48f, Envelope.Pluck(0.3f), 0.9f);
                s.Noise(0f, 0.04f, Envelope.Pluck(0.22f), 0.6f, FilterSweep.LowPass(1800f, 300f));
                // This higher band of noise starts 0.02 s after the thud, so it is heard as a
                // separate scatter and not as part of the impact.
                s.Noise(0.02f, 0.05f, Envelope.Pluck(0.2f), 0.25f, FilterSweep.BandPass(3500f, 1800f));
                return s.Finish(name, 0.85f);
            case Sfx.PerfectLanding:
                // A bright chime: a rising arpeggio of bells, each with a faint octave above.
                int[] chime = [76, 83, 88, 95];
                for (int i = 0; i < chime.Length; i++)
                {
                    // Bells start at 0, 0.06, 0.12 and 0.18 s, close enough for their tails to
                    // overlap.
                    float at = i * 0.06f;
                    // The pluck figure shrinks by 0.1 per bell, from 0.8 down to 0.5, so later and
                    // higher bells ring more briefly. With this formula a ninth bell would reach
                    // zero.
                    s.Tone(at, 0.02f, Waveform.Sine, Synth.Hz(chime[i]), Synth.Hz(chime[i]), Envelope.Pluck(0.8f - i * 0.1f), 0.45f);
                    // Twelve steps up is the octave. It begins 0.3 percent sharp and settles onto
                    // the exact pitch, which adds a slight shimmer at the strike.
                    s.Tone(at, 0.02f, Waveform.Sine, Synth.Hz(chime[i] + 12) * 1.003f, Synth.Hz(chime[i] + 12), Envelope.Pluck(0.35f), 0.12f);
                }
                // The echo is applied once all the bells are written, so it repeats the whole
                // arpeggio.
                s.Echo(0.11f, 0.35f, 0.5f);
                return s.Finish(name, 0.75f);
            case Sfx.Booster:
                s.Tone(0f, 0.45f, Waveform.Saw, 180f, 760f, new Envelope(0.01f, 0.4f, 0.6f, 0.2f), 0.4f, FilterSweep.LowPass(500f, 7000f, 1.8f));
                // Nearly the same sweep as the saw above, but 2 Hz higher at the start and 10 Hz
                // higher at the end. The small mismatch makes the pair beat, faster as the pitch
                // climbs; equal figures would only make it louder.
                s.Tone(0f, 0.45f, Waveform.Saw, 182f, 770f, new Envelope(0.01f, 0.4f, 0.6f, 0.2f), 0.3f, FilterSweep.LowPass(500f, 7000f, 1.8f));
                s.Noise(0f, 0.45f, new Envelope(0.03f, 0.3f, 0.5f, 0.2f), 0.2f, FilterSweep.HighPass(1500f, 6000f));
                return s.Finish(name, 0.7f);
            case Sfx.Brake:
                s.Noise(0f, 0.4f, new Envelope(0.01f, 0.4f, 0.5f, 0.13f), 0.6f, FilterSweep.BandPass(2200f, 500f, 3f));
                s.Tone(0f, 0.35f, Waveform.Square, 240f, 150f, new Envelope(0.01f, 0.3f, 0.4f, 0.15f), 0.12f, FilterSweep.LowPass(1400f, 500f));
                return s.Finish(name, 0.65f);
            case Sfx.ObstacleBreak:
                // A crunch of several cracks, then tumbling bits.
                for (int i = 0; i < 5; i++)
                {
                    // Odd cracks come 0.012 s late, giving 0, 0.057, 0.09, 0.147 and 0.18 s. The
                    // uneven gaps keep the crunch from sounding like a steady roll.
                    float at = i * 0.045f + (i % 2) * 0.012f;
                    // Each crack is longer, quieter and duller than the one before: gain falls
                    // from 0.6 to 0.28 and the band starts at 3500 down to 1500 Hz. The formulas
                    // suit five cracks; at i = 7 the band would start at 0 Hz, and at i = 8 the
                    // gain would be negative.
                    s.Noise(at, 0.01f, Envelope.Pluck(0.09f + 0.03f * i), 0.6f - 0.08f * i, FilterSweep.BandPass(3500f - 500f * i, 900f, 1.2f));
                }
                s.Tone(0f, 0.03f, Waveform.Square, 150f, 55f, Envelope.Pluck(0.25f), 0.35f, FilterSweep.LowPass(1200f, 200f));
                // The bits start at 0.2 s, just after the last crack at 0.18, and step down in
                // pitch: 900 to 700 Hz, then 780 to 600, 660 to 500 and 540 to 400.
                for (int i = 0; i < 4; i++) s.Tone(0.2f + i * 0.07f, 0.01f, Waveform.Triangle, 900f - 120f * i, 700f - 100f * i, Envelope.Pluck(0.05f), 0.18f);
                return s.Finish(name, 0.8f);
            case Sfx.Trampoline:
                // The spring: a rising boing with a wide, dying wobble.
                s.Tone(0f, 0.5f, Waveform.Sine, 140f, 420f, new Envelope(0.004f, 0.55f, 0.2f, 0.18f), 0.7f, default, 14f, 180f);
                s.Tone(0f, 0.5f, Waveform.Triangle, 280f, 840f, new Envelope(0.004f, 0.3f, 0.1f, 0.18f), 0.15f, default, 14f, 180f);
                return s.Finish(name, 0.75f);
            case Sfx.PendulumSwing:
                // A whoosh that swells and passes: the filter rises and falls with the swing.
                s.Noise(0f, 0.35f, new Envelope(0.35f, 0.01f, 1f, 0.42f), 0.7f, FilterSweep.BandPass(350f, 2200f, 2f));
                return s.Finish(name, 0.6f);
            case Sfx.PoolSplash:
                s.Tone(0f, 0.05f, Waveform.Sine, 220f, 60f, Envelope.Pluck(0.3f), 0.6f);
                s.Noise(0f, 0.1f, new Envelope(0.005f, 0.9f, 0f, 0.1f), 0.8f, FilterSweep.LowPass(7000f, 600f));
                s.Noise(0.03f, 0.3f, new Envelope(0.05f, 0.6f, 0.2f, 0.4f), 0.3f, FilterSweep.BandPass(2500f, 1200f));
                // Droplets falling back.
                float[] drops = [0.25f, 0.33f, 0.41f, 0.52f, 0.6f, 0.74f, 0.85f];
                for (int i = 0; i < drops.Length; i++)
                {
                    // Multiplying by 5 modulo 7 visits the steps 0, 5, 3, 1, 6, 4, 2, so the seven
                    // drops get seven different pitches in a scattered order: 1100, 2400, 1880 Hz
                    // and so on. An eighth drop would repeat the first pitch.
                    float hz = 1100f + 260f * ((i * 5) % 7);
                    s.Tone(drops[i], 0.01f, Waveform.Sine, hz, hz * 1.6f, Envelope.Pluck(0.05f), 0.12f);
                }
                return s.Finish(name, 0.85f);
            case Sfx.Coin:
                s.Tone(0f, 0.06f, Waveform.Square, Synth.Hz(83), Synth.Hz(83), Envelope.Gate(0.003f), 0.25f, FilterSweep.LowPass(5000f, 5000f));
                // The second note is five semitones higher and starts 0.005 s after the first
                // one's 0.06 s, so the pair is heard as two quick steps.
                s.Tone(0.065f, 0.02f, Waveform.Square, Synth.Hz(88), Synth.Hz(88), Envelope.Pluck(0.3f), 0.25f, FilterSweep.LowPass(6000f, 2500f));
                s.Tone(0.065f, 0.02f, Waveform.Sine, Synth.Hz(100), Synth.Hz(100), Envelope.Pluck(0.2f), 0.1f);
                return s.Finish(name, 0.6f);
            case Sfx.CoinCount:
                // The whole sound is only 0.09 s long in All, so the pluck has to be very short; a
                // longer one would run past the end of the buffer.
                s.Tone(0f, 0.01f, Waveform.Sine, Synth.Hz(93), Synth.Hz(93), Envelope.Pluck(0.06f, 0.001f), 0.5f);
                s.Tone(0f, 0.01f, Waveform.Triangle, Synth.Hz(105), Synth.Hz(105), Envelope.Pluck(0.03f, 0.001f), 0.15f);
                return s.Finish(name, 0.5f);
            case Sfx.Click:
                s.Tone(0f, 0.005f, Waveform.Triangle, 1400f, 900f, Envelope.Pluck(0.04f, 0.001f), 0.5f);
                s.Noise(0f, 0.003f, Envelope.Pluck(0.015f, 0.0005f), 0.3f, FilterSweep.HighPass(3000f, 3000f));
                return s.Finish(name, 0.5f);
            case Sfx.Fall:
                // The thud on the ground, then a dizzy whistle winding down.
                s.Tone(0f, 0.03f, Waveform.Sine, 110f, 40f, Envelope.Pluck(0.35f), 0.8f);
                s.Noise(0f, 0.03f, Envelope.Pluck(0.25f), 0.5f, FilterSweep.LowPass(1500f, 250f));
                s.Tone(0.15f, 1.05f, Waveform.Triangle, 1000f, 180f, new Envelope(0.03f, 0.9f, 0.7f, 0.12f), 0.45f, default, 6f, 60f);
                return s.Finish(name, 0.8f);
            case Sfx.GameOver:
                // Four falling notes, the last one long and wobbling.
                int[] sad = [67, 66, 65, 64];
                for (int i = 0; i < sad.Length; i++)
                {
                    bool last = i == sad.Length - 1;
                    // Notes start every 0.32 s and the first three last 0.24, leaving short gaps.
                    // The last starts at 0.96 and lasts 0.8, ending at 1.76 s and leaving room for
                    // its tail within the 2.2 s in All.
                    float at = i * 0.32f;
                    float len = last ? 0.8f : 0.24f;
                    // Only the last note bends, sagging from 64 to 63.4, and only it gets wobble;
                    // the others pass zeros.
                    s.Tone(at, len, Waveform.Saw, Synth.Hz(sad[i]), Synth.Hz(sad[i] - (last ? 0.6f : 0f)), new Envelope(0.02f, 0.2f, 0.7f, 0.12f), 0.3f,
                        FilterSweep.LowPass(1600f, 700f, 1.2f), last ? 5f : 0f, last ? 30f : 0f);
                    s.Tone(at, len, Waveform.Triangle, Synth.Hz(sad[i] - 12), Synth.Hz(sad[i] - 12), new Envelope(0.02f, 0.2f, 0.7f, 0.12f), 0.3f);
                }
                return s.Finish(name, 0.75f);
            case Sfx.Win:
                // A rising run into a held major chord with a sparkle on top.
                int[] run = [72, 76, 79, 84, 88];
                for (int i = 0; i < run.Length; i++)
                {
                    // The run's fifth note starts at 0.4 s and lasts 0.08, so it is over before
                    // the chord enters at 0.55. A longer run needs the chord moved later.
                    float at = i * 0.1f;
                    s.Tone(at, 0.08f, Waveform.Pulse, Synth.Hz(run[i]), Synth.Hz(run[i]), new Envelope(0.005f, 0.15f, 0.5f, 0.08f), 0.2f, FilterSweep.LowPass(5000f, 3000f));
                    s.Tone(at, 0.08f, Waveform.Triangle, Synth.Hz(run[i]), Synth.Hz(run[i]), new Envelope(0.005f, 0.15f, 0.5f, 0.08f), 0.25f);
                }
                foreach (int n in (ReadOnlySpan<int>)[72, 76, 79, 84])
                {
                    s.Tone(0.55f, 1f, Waveform.Saw, Synth.Hz(n), Synth.Hz(n), new Envelope(0.01f, 0.6f, 0.5f, 0.6f), 0.14f, FilterSweep.LowPass(4500f, 1200f), 5.5f, 10f);
                    s.Tone(0.55f, 1f, Waveform.Triangle, Synth.Hz(n), Synth.Hz(n), new Envelope(0.01f, 0.6f, 0.5f, 0.6f), 0.18f);
                }
                s.Tone(0.55f, 0.02f, Waveform.Sine, Synth.Hz(96), Synth.Hz(96), Envelope.Pluck(0.5f), 0.15f);
                s.Echo(0.15f, 0.3f, 0.35f);
                return s.Finish(name, 0.8f);
            default:
                // Reached by a tune passed here directly, or by a sound that has an entry in All
                // but no case above.
                throw new ArgumentOutOfRangeException(nameof(id), id, "not an effect");
        }
    }
}
