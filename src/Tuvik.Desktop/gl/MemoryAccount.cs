namespace Tuvik.Desktop;

/// <summary>
/// The process's working set divided up, in bytes: what the managed heap holds, the driver's texture pages (which a driver
/// in software keeps in the C heap), the rest of the C heap, the mapped files (code, fonts, the driver's libraries), and what
/// none of these accounts for.
/// </summary>
public readonly record struct MemoryAccount(
    long workingSet, long managed, long managedLive, long textures, long kept, long framebuffers, long deleted, long pictures,
    long rasters, long nativeUsed, long nativeHeld, long files, long other)
{
    /// <summary>Read now, with the texture pages and the framebuffers that a renderer holds.</summary>
    public static MemoryAccount Read(GlRenderer? renderer)
    {
        var (anon, files, shared) = Resident();
        var collected = GC.GetGCMemoryInfo();
        long managed = collected.TotalCommittedBytes;
        long textures = renderer?.textureBytes ?? 0, framebuffers = renderer?.framebufferBytes ?? 0;
        var (kept, deleted) = renderer?.textureLeftovers ?? (0, 0);
        var (used, held) = SystemHeap.usage;
        long working = anon + files + shared, rasters = Raster.heldBytes;
        long ours = textures + kept + framebuffers + Sprite.recordedBytes + rasters;
        return new MemoryAccount(
            working, managed, collected.HeapSizeBytes - collected.FragmentedBytes, textures, kept, framebuffers, deleted,
            Sprite.recordedBytes, rasters, Math.Max(0, used - ours), held, files + shared, working - files - shared - managed - used - held);
    }

    public override string ToString() =>
        $"{workingSet >> 20} MB: managed heap {managed >> 20} ({managedLive >> 20} in use at the last collection), texture pages {textures >> 20} " +
        $"(and {kept >> 20} given up and kept for the next), framebuffers {framebuffers >> 20}, recorded SVG drawings {pictures >> 20}, " +
        $"rasters not yet placed {rasters >> 20}, other C heap {nativeUsed >> 20} (of which textures deleted in the last two seconds, " +
        $"which a driver in software may still hold, at most {Math.Min(deleted, nativeUsed) >> 20}; and {nativeHeld >> 20} freed but held), " +
        $"mapped files {files >> 20}, the rest {other >> 20}";

    /// <summary>Resident bytes: anonymous, file-backed and shared.</summary>
    static (long anon, long files, long shared) Resident()
    {
        const string kStatus = "/proc/self/status";
        if (!File.Exists(kStatus))
            return (Environment.WorkingSet, 0, 0);
        long anon = 0, files = 0, shared = 0;
        foreach (string line in File.ReadLines(kStatus))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                anon = Kilobytes(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                files = Kilobytes(line);
            else if (line.StartsWith("RssShmem:", StringComparison.Ordinal))
                shared = Kilobytes(line);
        }
        return (anon, files, shared);

        static long Kilobytes(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) << 10;
    }
}
