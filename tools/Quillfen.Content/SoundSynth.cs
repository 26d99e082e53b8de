/*
 * Run makes the output folder, because WriteWave's file creation does not, then hands each
 * generated array to WriteWave, which replaces any file of that name. Click and Chime return mono
 * samples at SAMPLE_RATE and share no state. Both keep within -1 to 1, the click by its gains and
 * the chime by a final scaling.
 */
namespace Quillfen.Content;

/// <summary>
/// The game's two sounds, made from sine partials with soft attacks and exponential decays so they
/// are the same bytes on every run: a short wooden click and a rising four-note chime.
/// </summary>
public static class SoundSynth
{
    public const int SAMPLE_RATE = 44100;

    public static int Run(string contentDir)
    {
        var dir = Path.Combine(contentDir, "sounds");
        Directory.CreateDirectory(dir);
        WriteWave(Path.Combine(dir, "button-click.wav"), Click());
        WriteWave(Path.Combine(dir, "level-completed.wav"), Chime());
        Console.WriteLine("sounds: sounds/button-click.wav, sounds/level-completed.wav");
        return 0;
    }

    /// <summary>
    /// The phase is the integral of a pitch of 600 + 1400 * exp(-30t) Hz, which falls from 2000 Hz
    /// towards 600.
    /// </summary>
    public static float[] Click()
    {
        var samples = new float[(int)(SAMPLE_RATE * 0.07)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            // A pitch that drops fast gives the knock of a wooden key.
            var phase = 2 * MathF.PI * (600f * t + 1400f / 30f * (1 - MathF.Exp(-t * 30f)));
            var envelope = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 70f);
            // The gains reach at most 0.6 * 1.25 = 0.75, so no scaling is needed.
            samples[i] = 0.6f * envelope * (MathF.Sin(phase) + 0.25f * MathF.Sin(2.01f * phase));
        }
        return samples;
    }

    public static float[] Chime()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float step = 0.12f, ring = 1.1f;
        // The last note starts at 3 * 0.12 = 0.36 s and rings for 1.1 s, giving 1.46 s.
        var samples = new float[(int)(SAMPLE_RATE * (step * (notes.Length - 1) + ring))];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * step * SAMPLE_RATE);
            var length = (int)(ring * SAMPLE_RATE);
            var loud = n == notes.Length - 1 ? 0.34f : 0.26f;
            for (var i = 0; i < length && start + i < samples.Length; i++)
            {
                var t = i / (float)SAMPLE_RATE;
                var envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 4.2f);
                var w = 2 * MathF.PI * notes[n] * t;
                // Added, not assigned, because earlier notes are still ringing here.
                samples[start + i] += loud * envelope * (MathF.Sin(w) + 0.35f * MathF.Sin(2 * w) * MathF.Exp(-t * 6f) + 0.12f * MathF.Sin(3.01f * w) * MathF.Exp(-t * 9f));
            }
        }
        // Overlapping notes sum to an unplanned height, so the loudest sample is brought to 0.9.
        var peak = samples.Max(MathF.Abs);
        for (var i = 0; i < samples.Length; i++) samples[i] *= 0.9f / peak;
        return samples;
    }

    /// <summary>16-bit mono PCM.</summary>
    public static void WriteWave(string path, float[] samples)
    {
        using var w = new BinaryWriter(ToolFiles.Create(path));
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SAMPLE_RATE);
        w.Write(SAMPLE_RATE * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamped before the cast, so an overshoot cannot wrap to the opposite sign; 0.9 becomes
        // 29490.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
    }
}
