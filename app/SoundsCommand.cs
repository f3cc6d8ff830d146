using System.Globalization;
using Brimwell.Game.Audio;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>`sounds --out DIR`: renders every effect and both tunes and writes them as WAV files.</summary>
public static class SoundsCommand
{
    public static int Run(string outDir, TextWriter output)
    {
        var sounds = SoundKit.RenderAll(out double ms);
        Directory.CreateDirectory(outDir);
        foreach (var info in SoundKit.All)
        {
            var s = sounds[(int)info.Id];
            string path = Path.Combine(outDir, info.Name + ".wav");
            AtomicFile.WriteAllBytes(path, Wav.Encode(s));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}\t{s.Seconds:0.###} s\tpeak {s.Peak():0.###}\trms {s.Rms():0.###}{(s.Loops ? "\tloop" : "")}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sounds.Length} sounds rendered in {ms:0} ms"));
        return 0;
    }
}
