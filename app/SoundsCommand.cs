/*
 * Renders the whole sound kit and writes one WAV file per sound, with a line giving its length,
 * peak and RMS level. The Run that takes a command line only unwraps --out, failing if it is
 * missing, and passes it to the Run that takes a folder, which does the work.
 */
using System.CommandLine;
using System.Globalization;
using Brimwell.Game.Audio;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>`sounds --out DIR`: renders every effect and both tunes and writes them as WAV files.</summary>
public static class SoundsCommand
{
    public static Command Define() => new Command("sounds", "Render every sound effect and both music loops with the game's synthesiser and write them as WAV files.")
    {
        Opt.Text("--out", "DIR", "the folder to write the WAV files to (required)"),
    }.With(Opt.Common()).Runs(Run);

    public static int Run(CommandLine cl, TextWriter output) =>
        Run(cl.Get("out") ?? throw new ArgumentException("sounds needs --out DIR."), output);

    public static int Run(string outDir, TextWriter output)
    {
        var sounds = SoundKit.RenderAll(out double ms);
        Directory.CreateDirectory(outDir);
        foreach (var info in SoundKit.All)
        {
            // The rendered array is indexed by the sound's id, not by its place in SoundKit.All.
            var s = sounds[(int)info.Id];
            string path = Path.Combine(outDir, info.Name + ".wav");
            AtomicFile.WriteAllBytes(path, Wav.Encode(s));
            // The invariant culture keeps the decimal separator a point on every machine, so the
            // tab-separated columns read the same everywhere.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}\t{s.Seconds:0.###} s\tpeak {s.Peak():0.###}\trms {s.Rms():0.###}{(s.Loops ? "\tloop" : "")}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sounds.Length} sounds rendered in {ms:0} ms"));
        return 0;
    }
}
