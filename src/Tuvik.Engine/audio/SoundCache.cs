using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tuvik.Engine;

/// <summary>
/// Keeps long sounds on disk between runs. It is only ever a short cut: what cannot be read is rendered, and what cannot be
/// written is rendered again next time.
/// </summary>
public sealed class SoundCache(string folder)
{
    const string kEnding = ".samples";

    /// <summary>Channels, rate and the number of values.</summary>
    const int kHeaderBytes = 3 * sizeof(int);

    /// <summary>Shorter sounds render faster than they load.</summary>
    const float kShortestSeconds = 3;

    public SoundSamples Fetch(SoundSource source)
    {
        if (FileOf(source) is not { } file)
            return source.Render();

        SoundSamples? samples = null;
        Attempt(() => samples = File.Exists(file) ? Read(file) : null);
        if (samples is null)
        {
            samples = source.Render();
            Attempt(() => Write(file, samples));
        }
        return samples;
    }

    /// <summary>Deletes what earlier versions of the sounds left behind.</summary>
    public void KeepOnly(IEnumerable<SoundSource> sources) => Attempt(() =>
    {
        foreach (string stale in Directory.GetFiles(folder, "*" + kEnding).Except(sources.Select(FileOf).OfType<string>()))
            File.Delete(stale);
    });

    /// <summary>The name depends on the engine's build too, so a change to the synthesiser needs no version number.</summary>
    string? FileOf(SoundSource source)
    {
        if (source.length < kShortestSeconds || source.recipe is not { } recipe)
            return null;
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(typeof(SoundCache).Module.ModuleVersionId + recipe));
        return Path.Combine(folder, Convert.ToHexStringLower(hash, 0, 12) + kEnding);
    }

    static SoundSamples? Read(string file)
    {
        using var reader = new BinaryReader(File.OpenRead(file));
        int channels = reader.ReadInt32(), rate = reader.ReadInt32(), count = reader.ReadInt32();
        if (channels is not (1 or 2) || rate <= 0 || reader.BaseStream.Length != kHeaderBytes + (long)count * sizeof(short))
            return null;
        var values = new short[count];
        reader.BaseStream.ReadExactly(MemoryMarshal.AsBytes(values.AsSpan()));
        return new SoundSamples(values, channels, rate);
    }

    void Write(string file, SoundSamples samples)
    {
        Directory.CreateDirectory(folder);
        using var stream = File.Create(file);
        stream.Write(MemoryMarshal.AsBytes<int>([samples.channels, samples.rate, samples.values.Length]));
        stream.Write(MemoryMarshal.AsBytes(samples.values.AsSpan()));
    }

    static void Attempt(Action use_disk)
    {
        try
        {
            use_disk();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The sound is heard all the same, and a worker thread has no run to log to.
        }
    }
}
