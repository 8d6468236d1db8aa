using System.Diagnostics;

namespace Tuvik.Tools;

/// <summary>./tool sound: writes audio events as WAV files and prints their measurements.</summary>
static class Recording
{
    public const string kHelp = """
        [PATH...] [--set NAME=VALUE] [--out FOLDER]
          write the events whose paths begin so (all, without one) as WAV files into artifacts/sound, and measure them
        """;

    public static int Run(Arguments arguments)
    {
        string folder = arguments.Text("--out") ?? Path.Combine(AssetStore.contentFolder, "..", "artifacts", "sound");
        (string, float)[] parameters = arguments.Text("--set")?.Split('=') switch
        {
            null => [],
            [var name, var text] when float.TryParse(text, out float value) => [(name, value)],
            _ => throw new UsageException("--set takes NAME=VALUE"),
        };
        var prefixes = arguments.Rest().DefaultIfEmpty("");

        bool faulty = false;
        void Complain(string message)
        {
            faulty = true;
            Console.Error.WriteLine(message);
        }

        using var runtime = new Runtime(new RunOptions(Desktop.Program.Content()) { log = entry => Complain(entry.message) });
        var sounds = SoundFamily.AllEvents().Where(sound => prefixes.Any(sound.path.StartsWith)).ToList();
        if (sounds is [])
            throw new UsageException("no event's path begins so");

        Directory.CreateDirectory(folder);
        Console.WriteLine($"{"event",-32} seconds  peak dB  loudest   mean  made in ms");
        foreach (var sound in sounds)
        {
            var watch = Stopwatch.StartNew();
            var audition = new Audition(sound, parameters);
            var (peak, loudest, mean) = audition.loudness;
            Console.WriteLine($"{sound.path,-32} {sound.length,7:0.00} {Loudness.Decibels(peak),8:0.0} " +
                $"{Loudness.Decibels(loudest),8:0.0} {Loudness.Decibels(mean),6:0.0} {watch.ElapsedMilliseconds,11}");
            audition.faults.ForEach(fault => Complain($"{sound.path} {fault}"));
            WriteWave(Path.Combine(folder, sound.path.Replace('/', '.') + ".wav"), audition.samples);
        }
        Console.WriteLine(Path.GetFullPath(folder));
        return faulty ? 1 : 0;
    }

    static void WriteWave(string file, float[] samples)
    {
        const short kWholeNumbers = 1, kFrameBytes = Mixer.kChannels * sizeof(short), kBits = 16;
        const int kFormatBytes = 16, kHeaderBytes = 36;
        int frames = Array.FindLastIndex(samples, sample => sample != 0) / Mixer.kChannels + 1;
        using var writer = new BinaryWriter(File.Create(file));
        writer.Write("RIFF"u8);
        writer.Write(kHeaderBytes + frames * kFrameBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(kFormatBytes);
        writer.Write(kWholeNumbers);
        writer.Write((short)Mixer.kChannels);
        writer.Write(Mixer.kRate);
        writer.Write(Mixer.kRate * kFrameBytes);
        writer.Write(kFrameBytes);
        writer.Write(kBits);
        writer.Write("data"u8);
        writer.Write(frames * kFrameBytes);
        foreach (float sample in samples.AsSpan(0, frames * Mixer.kChannels))
            writer.Write(SoundSamples.Quantise(sample));
    }
}
