/*
 * Renders the chosen audio events, writes each take as a 16-bit WAV file and prints a table of its
 * levels. Run reads the options, starts a runtime, then puts the takes through Audition in
 * parallel and keeps only their measurements, from which SoundLevels judges the buses that were
 * chosen whole. Faults from the runtime's log, the takes and the judgement all go through one
 * local function, which lets the run go on but turns the exit code to 1.
 */
using System.Diagnostics;

namespace Tuvik.Tools;

/// <summary>./tool sound: writes audio events as WAV files and prints their measurements.</summary>
static class Recording
{
    public const string kHelp = """
        [PATH...] [--set NAME=VALUE] [--out FOLDER]
          write the events whose paths begin so (all, without one) as WAV files into artifacts/sound, each take of
          them once, and measure them; with the whole of a bus, also how far its events spread and whether each is in
          its band
        """;

    public static int Run(Arguments arguments)
    {
        // Both options must be taken out before Rest is called, since Rest rejects a word that
        // still begins with two dashes.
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
        var all = SoundFamily.AllEvents().ToList();
        var sounds = all.Where(sound => prefixes.Any(sound.path.StartsWith)).ToList();
        if (sounds is [])
            throw new UsageException("no event's path begins so");

        // Made only once the selection has passed, so a mistyped path leaves no new folder behind.
        Directory.CreateDirectory(folder);
        // In parallel, and each recording let go of once written: all of the music at once would take gigabytes.
        var measured = SoundLevels.Hearings(sounds, parameters)
            .AsParallel().AsOrdered().WithDegreeOfParallelism(Math.Max(1, Environment.ProcessorCount / 2))
            .Select(hearing =>
            {
                // Times the audition alone, without the writing of its file.
                var watch = Stopwatch.StartNew();
                var audition = new Audition(hearing.sound, hearing.take, hearing.parameters);
                long milliseconds = watch.ElapsedMilliseconds;
                WriteWave(Path.Combine(folder, hearing.name.Replace('/', '.').Replace(' ', '.') + ".wav"), audition.samples);
                float heard = Loudness.Decibels(audition.heard);
                return (hearing.name, hearing.sound, audition.loudness, heard, audition.faults, milliseconds);
            }).ToList();
        // Reported after the parallel work is over, so the takes' faults come out in the order of
        // the hearings.
        measured.ForEach(one => one.faults.ForEach(fault => Complain($"{one.name} {fault}")));

        // A median is only that of a whole bus, and only with the parameters as the game begins them.
        var whole = sounds.Select(sound => sound.bus).Distinct()
            .Where(bus => parameters is [] && all.Count(sound => sound.bus == bus) == sounds.Count(sound => sound.bus == bus));
        // If 5 of a bus's 12 events were chosen, the counts above differ and its takes are not
        // judged.
        var judgement = SoundLevels.Judge(measured.Where(one => whole.Contains(one.sound.bus))
            .Select(one => (one.name, one.sound.bus, one.heard)));

        Console.WriteLine($"{"event",-32} seconds  peak dB  loudest  heard  under median  band      made in ms");
        foreach (var (name, sound, loudness, heard, _, milliseconds) in measured)
        {
            // Null for a take whose bus was not judged, which leaves its median and band columns
            // blank.
            var level = judgement.levels.Find(level => level.path == name);
            string place = level is null ? "" : $"{level.below,5:0.0}{(level.fits ? "" : " (!)"),-4}  {level.band.name}";
            Console.WriteLine($"{name,-32} {sound.length,7:0.00} {Loudness.Decibels(loudness.peak),8:0.0} " +
                $"{Loudness.Decibels(loudness.loudest),8:0.0} {heard,6:0.0} " +
                $"{place,-22} {milliseconds,10}");
        }
        Console.WriteLine();
        foreach (string line in SoundLevels.Summary(judgement))
            Console.WriteLine(line);
        judgement.faults.ForEach(Complain);
        Console.WriteLine(Path.GetFullPath(folder));
        return faulty ? 1 : 0;
    }

    static void WriteWave(string file, float[] samples)
    {
        const short kWholeNumbers = 1, kFrameBytes = Mixer.kChannels * sizeof(short), kBits = 16;
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk with
        // its heading and 8 for the data heading make 36.
        const int kFormatBytes = 16, kHeaderBytes = 36;
        // Cuts the silence at the end but keeps whole frames: with two channels and the last
        // sounding sample at index 6, 6 / 2 + 1 gives 4 frames, or 8 samples.
        int frames = Array.FindLastIndex(samples, sample => sample != 0) / Mixer.kChannels + 1;
        using var writer = new BinaryWriter(File.Create(file));
        // The u8 literals go out as bare bytes; a string would get a length prefix and spoil the
        // header.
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
