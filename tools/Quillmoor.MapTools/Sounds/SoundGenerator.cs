namespace Quillmoor.MapTools.Sounds;

/// <summary>
/// Synthesises the game's short sound effects as small WAV files (22,050 Hz, 16-bit mono): each a few
/// notes of decaying sine tones with a soft attack, so a rerun writes the same bytes.
/// </summary>
internal static class SoundGenerator
{
    public const int SampleRate = 22_050;

    /// <summary>One note: start and length in seconds, pitch in Hz, loudness 0 to 1, how fast it fades.</summary>
    private readonly record struct Note(double Start, double Length, double Pitch, double Loudness, double Decay);

    private static readonly (string Name, Note[] Notes)[] Effects =
    [
        ("tap", [new(0, 0.035, 1400, 0.35, 90)]),
        ("purchase", [new(0, 0.14, 660, 0.5, 12), new(0.09, 0.22, 990, 0.5, 10)]),
        ("craft", [new(0, 0.16, 520, 0.35, 22)]),
        ("cash", [new(0, 0.09, 1320, 0.45, 30), new(0.07, 0.16, 1760, 0.45, 22)]),
        ("sale", [new(0, 0.14, 523.25, 0.45, 12), new(0.1, 0.14, 659.25, 0.45, 12), new(0.2, 0.26, 783.99, 0.5, 9)]),
        ("postcard", [new(0, 0.5, 880, 0.4, 7), new(0, 0.5, 1760, 0.15, 9), new(0.12, 0.4, 1174.66, 0.3, 8)]),
    ];

    public static void Write(DataFiles files)
    {
        foreach (var (name, notes) in Effects)
        {
            files.WriteBytes($"Sounds/{name}.wav", Wav(Render(notes)));
        }
    }

    private static short[] Render(Note[] notes)
    {
        double end = notes.Max(n => n.Start + n.Length);
        var samples = new short[(int)Math.Ceiling(end * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / SampleRate;
            double value = 0;
            foreach (var n in notes)
            {
                double local = t - n.Start;
                if (local < 0 || local > n.Length)
                {
                    continue;
                }
                // A 4 ms attack and a fade to silence at the note's end keep it free of clicks.
                double attack = Math.Min(1, local / 0.004);
                double release = Math.Min(1, (n.Length - local) / 0.01);
                value += n.Loudness * attack * release * Math.Exp(-n.Decay * local) * Math.Sin(2 * Math.PI * n.Pitch * local);
            }
            samples[i] = (short)Math.Round(Math.Clamp(value, -1, 1) * 30_000);
        }
        return samples;
    }

    private static byte[] Wav(short[] samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            w.Write(s);
        }
        w.Flush();
        return stream.ToArray();
    }
}
