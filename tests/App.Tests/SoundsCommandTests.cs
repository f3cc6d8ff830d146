/*
 * Runs the sounds command in-process through Program.Run with string writers for its output,
 * checks the exit code, then decodes each file it wrote and holds it against its SoundKit entry. A
 * fresh temp folder keeps the file count exact.
 */
using Brimwell.App;
using Brimwell.Game.Audio;
using Brimwell.Platform;

namespace App.Tests;

public class SoundsCommandTests
{
    [Fact]
    public void Sounds_writes_every_effect_and_both_tunes_as_wav_files_that_are_heard_never_clip_and_have_their_length()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimwell-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var o = new StringWriter();
            var e = new StringWriter();
            Assert.Equal(0, Program.Run(["sounds", "--out", dir], o, e));
            Assert.Equal(SoundKit.All.Length, Directory.GetFiles(dir, "*.wav").Length);
            foreach (var info in SoundKit.All)
            {
                // Files are looked up by name, so an effect written under another name fails here
                // even when the count agrees.
                var s = Wav.Decode(info.Name, File.ReadAllBytes(Path.Combine(dir, info.Name + ".wav")));
                Assert.Equal(info.Seconds, s.Seconds, 3);
                Assert.True(s.Rms() > 0.02f, $"{info.Name} is nearly silent");
                // 16-bit full scale is a clipped sample.
                Assert.True(s.Peak() < 0.99f, $"{info.Name} clips");
            }
            Assert.Contains("sounds rendered in", o.ToString());
        }
        finally
        {
            // A run that fails before creating the folder leaves nothing to delete; without the
            // check, Delete would throw and hide the first failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Sounds_needs_a_folder() => Assert.Equal(2, Program.Run(["sounds"], new StringWriter(), new StringWriter()));
}
