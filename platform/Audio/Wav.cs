/*
 * Turns a sound into the bytes of a WAV file and back, with each header field at a fixed offset,
 * so both directions must agree on the same 44-byte layout. Encode takes the clamped 16-bit
 * samples from the buffer; Decode checks the tags and format before it divides them back to
 * floats. The loop flag has no place in the header, so a decoded sound is a one-shot.
 */
using System.Buffers.Binary;

namespace Brimwell.Platform;

/// <summary>RIFF WAVE files of 16-bit mono PCM, the form every player and editor opens.</summary>
public static class Wav
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(SampleBuffer sound)
    {
        var pcm = sound.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var b = new byte[HeaderBytes + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own eight leading bytes: one sample makes a 46-byte file
        // and stores 38.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sound.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sound.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + 2 * i)..], pcm[i]);
        return b;
    }

    /// <summary>Reads back what <see cref="Encode"/> writes (16-bit mono PCM); throws on anything else.</summary>
    public static SampleBuffer Decode(string name, ReadOnlySpan<byte> b)
    {
        if (b.Length < HeaderBytes || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF WAVE file");
        if (BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16)
            throw new FormatException("not 16-bit mono PCM");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        // A file cut short yields the samples that are there, since the stated size is capped by
        // the bytes present.
        int bytes = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(b[40..]), b.Length - HeaderBytes);
        // Halving drops an odd last byte: 5 bytes give 2 samples.
        var samples = new float[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(HeaderBytes + 2 * i)..]) / (float)short.MaxValue;
        return new SampleBuffer(name, samples, rate);
    }
}
