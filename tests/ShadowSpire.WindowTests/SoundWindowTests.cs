using System.Buffers.Binary;

namespace ShadowSpire.WindowTests;

/// <summary>
/// The sound, heard for real: OpenAL Soft, which ships with MonoGame, mixes into a WAV file
/// through its "wave" driver instead of a sound card. The title's music must be in the file
/// from its start, loud enough, and a press's click where the press was; a silent build fails.
/// </summary>
public sealed class SoundWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-sound-" + Guid.NewGuid().ToString("N"));

    public SoundWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>What OpenAL Soft reads to mix into <paramref name="wav"/>: 16-bit stereo at 44.1 kHz.</summary>
    internal static HostStart Recording(string dir, string wav, string? program = null)
    {
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\nfrequency = 44100\nchannels = stereo\nsample-type = int16\n[wave]\nfile = {wav}\n");
        return new HostStart { Program = program, Environment = new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" } };
    }

    [SkippableFact]
    public void The_title_music_plays_from_the_start_and_a_press_clicks_when_it_is_pressed()
        => HearTitleAndClick(null, _dir);

    /// <summary>Starts the host recording its sound, presses Enter on the title, and checks the recording.</summary>
    internal static void HearTitleAndClick(string? program, string dir)
    {
        var (xvfb, xdotool, _) = Tools.Need();
        using var x = XServer.Start(xvfb);
        var wav = Path.Combine(dir, "sound.wav");
        using var host = new HostProcess(Recording(dir, wav, program), x.Display, xdotool, Path.Combine(dir, "data"), Path.Combine(dir, "layout.txt"), "--print-cues");

        // The file is made when the game opens its sound device, and its first sample is then.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(wav) && DateTime.UtcNow < until) Thread.Sleep(5);
        var opened = DateTime.UtcNow;
        Assert.True(File.Exists(wav), "the game opened no sound device through the wave driver:\n" + host.Output);
        host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn"), "the title screen");
        while (DateTime.UtcNow < opened.AddSeconds(2)) Thread.Sleep(20);

        host.KeyUntil("Return", r => r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel");
        var clicked = host.LineSeenAt(l => l == "cue: button") ?? throw new Xunit.Sdk.XunitException("no click was raised:\n" + host.Output);
        while (DateTime.UtcNow < clicked.AddSeconds(1.5)) Thread.Sleep(20);
        host.Dispose();

        var recording = Wav.Read(File.ReadAllBytes(wav));
        Assert.Equal(44100, recording.Rate);
        double pressAt = (clicked - opened).TotalSeconds;
        Assert.True(recording.Seconds > pressAt + 1, $"the recording ends at {recording.Seconds:F2} s, before the press at {pressAt:F2} s had sounded");

        // The music: loud enough all along before the press, and the track's own opening at the start.
        var loudness = recording.Rms(0.2, pressAt - 0.3);
        Assert.True(loudness > 0.01, $"the title's music is missing or too quiet (RMS {loudness:F4} before the press)");
        var music = Wav.Read(File.ReadAllBytes(Path.Combine(HostProcess.RepositoryPath("assets"), "sound", "music_calm.wav"))).Slice(0.25, 0.75).Resampled(recording.Rate);
        var (musicMatch, musicAt) = recording.BestMatch(music, 0, 1.5, decimate: 4);
        Assert.True(musicMatch > 0.6 && Math.Abs(musicAt - 0.25) < 0.5,
            $"the title's music does not open the recording (best match {musicMatch:F2} at {musicAt:F2} s)");

        // The click: the button sound stands out near the press, and nowhere in the music before it.
        var click = Wav.Read(File.ReadAllBytes(Path.Combine(HostProcess.RepositoryPath("assets"), "sound", "button.wav"))).Resampled(recording.Rate);
        var (clickMatch, clickAt) = recording.BestMatch(click, pressAt - 0.75, pressAt + 0.75);
        var (musicOnly, _) = recording.BestMatch(click, 0.3, Math.Max(0.4, pressAt - 0.8));
        Assert.True(clickMatch > 0.3 && clickMatch > 2 * musicOnly,
            $"the press's click is not in the recording (match {clickMatch:F2} at {clickAt:F2} s against {musicOnly:F2} in the music alone)");
        Assert.True(Math.Abs(clickAt - pressAt) < 0.5, $"the click sounds at {clickAt:F2} s, the press was at {pressAt:F2} s");
    }
}

/// <summary>16-bit PCM WAV samples, mixed down to one channel; a file still being written (its sizes unset) is read to its end.</summary>
internal sealed class Wav
{
    public int Rate;
    public float[] Samples = System.Array.Empty<float>();

    public double Seconds => Samples.Length / (double)Rate;

    public static Wav Read(byte[] b)
    {
        if (b.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(b) != 0x52494646 /* RIFF */ || BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(8)) != 0x57415645 /* WAVE */)
            throw new InvalidDataException("not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            uint id = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(pos));
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            if (id == 0x666D7420 /* fmt  */)
            {
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 8));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 10));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 22));
                // 1 is PCM; 0xFFFE (extensible) carries PCM's subformat in its first two bytes.
                if (tag == 0xFFFE) tag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 32));
                if (tag != 1 || bits != 16) throw new InvalidDataException($"not 16-bit PCM (format {tag}, {bits} bits)");
            }
            else if (id == 0x64617461 /* data */)
            {
                if (channels == 0) throw new InvalidDataException("data before fmt");
                long end = Math.Min(b.Length, pos + 8 + size);
                int frames = (int)((end - pos - 8) / (2 * channels));
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 8 + (f * channels + c) * 2)) / 32768f;
                    samples[f] = sum / channels;
                }
                return new Wav { Rate = rate, Samples = samples };
            }
            pos += 8 + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    public Wav Slice(double from, double to)
    {
        int a = (int)(from * Rate), z = Math.Min(Samples.Length, (int)(to * Rate));
        return new Wav { Rate = Rate, Samples = Samples[a..z] };
    }

    /// <summary>The samples at another rate (linear interpolation; OpenAL resamples too).</summary>
    public Wav Resampled(int rate)
    {
        int n = (int)((long)Samples.Length * rate / Rate);
        var output = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i * (double)Rate / rate;
            int k = (int)t;
            float a = Samples[Math.Min(k, Samples.Length - 1)], b2 = Samples[Math.Min(k + 1, Samples.Length - 1)];
            output[i] = (float)(a + (b2 - a) * (t - k));
        }
        return new Wav { Rate = rate, Samples = output };
    }

    public double Rms(double from, double to)
    {
        int a = Math.Max(0, (int)(from * Rate)), z = Math.Min(Samples.Length, (int)(to * Rate));
        if (z <= a) return 0;
        double sum = 0;
        for (int i = a; i < z; i++) sum += Samples[i] * (double)Samples[i];
        return Math.Sqrt(sum / (z - a));
    }

    /// <summary>
    /// Where <paramref name="template"/> fits this recording best when it starts between two times:
    /// the normalised correlation there (1 the same shape at any loudness, about 0 unrelated
    /// sound) and the time. <paramref name="decimate"/> averages groups of samples first, for speed.
    /// </summary>
    public (double Match, double At) BestMatch(Wav template, double from, double to, int decimate = 1)
    {
        var x = Decimated(Samples, decimate);
        var t = Decimated(template.Samples, decimate);
        double rate = Rate / (double)decimate;
        int a = Math.Max(0, (int)(from * rate)), z = Math.Min(x.Length - t.Length, (int)(to * rate));
        double tn = 0;
        foreach (var v in t) tn += v * (double)v;
        tn = Math.Sqrt(tn);
        double best = 0;
        int bestAt = a;
        for (int o = a; o <= z; o++)
        {
            double dot = 0, xn = 0;
            for (int i = 0; i < t.Length; i++)
            {
                double v = x[o + i];
                dot += v * t[i];
                xn += v * v;
            }
            double m = dot / (tn * Math.Sqrt(xn) + 1e-12);
            if (m > best)
            {
                best = m;
                bestAt = o;
            }
        }
        return (best, bestAt / rate);
    }

    private static float[] Decimated(float[] s, int k)
    {
        if (k == 1) return s;
        var d = new float[s.Length / k];
        for (int i = 0; i < d.Length; i++)
        {
            float sum = 0;
            for (int j = 0; j < k; j++) sum += s[i * k + j];
            d[i] = sum / k;
        }
        return d;
    }
}
