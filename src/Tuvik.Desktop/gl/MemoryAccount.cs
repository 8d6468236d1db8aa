namespace Tuvik.Desktop;

/// <summary>
/// The process's working set divided up, in bytes: what the managed heap holds, the texture memory under its budget (the
/// driver's texture pages, which a driver in software keeps in the C heap, the pages of stand-ins, and pages kept or made
/// ahead), the rest of the C heap, the mapped files (code, fonts, the driver's libraries), and what none of these accounts for.
/// </summary>
public readonly record struct MemoryAccount(
    long workingSet, long managed, long managedLive, long textureMemory, long textureBudget, long textures, long standIns, long kept,
    long framebuffers, long deleted, long pictures, long rasters, long nativeUsed, long beyond, long nativeHeld, long files, long other)
{
    /// <summary>Read now, with the texture pages and the framebuffers that a renderer holds.</summary>
    public static MemoryAccount Read(GlRenderer? renderer)
    {
        var (anon, files, shared) = Resident();
        var collected = GC.GetGCMemoryInfo();
        long managed = collected.TotalCommittedBytes;
        long textures = renderer?.textureBytes ?? 0, stand_ins = renderer?.standIns.bytes ?? 0, framebuffers = renderer?.framebufferBytes ?? 0;
        var (kept, deleted) = renderer?.textureLeftovers ?? (0, 0);
        var (used, held) = SystemHeap.usage;
        long working = anon + files + shared, rasters = Raster.heldBytes;
        long ours = textures + stand_ins + kept + framebuffers + Sprite.recordedBytes + rasters;
        // Textures and large rasters are most of the blocks that the C heap maps on their own; what those hold beyond every
        // texture made and every raster is mostly texture storage that the driver keeps of its own accord.
        long beyond = Math.Max(0, SystemHeap.mapped.bytes - GlTexture.liveBytes - rasters);
        return new MemoryAccount(
            working, managed, collected.HeapSizeBytes - collected.FragmentedBytes, renderer?.textureMemory ?? 0,
            renderer?.textureBudget ?? 0, textures, stand_ins, kept, framebuffers, deleted,
            Sprite.recordedBytes, rasters, Math.Max(0, used - ours), beyond, held, files + shared, working - files - shared - managed - used - held);
    }

    /// <summary>
    /// The working set now and the most it has been, as the system's account of the process's status tells them, read without
    /// allocating: cheap enough for every frame. Read a string to a line, as the framework reads them, every frame of a
    /// measured play made two kilobytes of strings and buffers, most of what its legs allocated. Zero where not told.
    /// </summary>
    public static (long now, long most) workingSets
    {
        get
        {
            var status = Status();
            return (status.now, status.most);
        }
    }

    /// <summary>The C heap's bytes in use and freed but held, read alone: cheap enough for every frame of a change.</summary>
    public static (long used, long held) systemHeap => SystemHeap.usage;

    /// <summary>
    /// Of the C heap's bytes in use, those in blocks mapped on their own, the textures made and not deleted, and the rasters
    /// not yet placed.
    /// </summary>
    public static (long mapped, long textures, long rasters) largeBlocks => (SystemHeap.mapped.bytes, GlTexture.liveBytes, Raster.heldBytes);

    public override string ToString() =>
        $"{workingSet >> 20} MB: managed heap {managed >> 20} ({managedLive >> 20} in use at the last collection), texture memory " +
        $"{textureMemory >> 20} of its budget of {textureBudget >> 20}: texture pages {textures >> 20}, pages of stand-ins {standIns >> 20}, and " +
        $"{kept >> 20} given up and kept for the next or made ahead; framebuffers {framebuffers >> 20}, recorded SVG drawings {pictures >> 20}, " +
        $"rasters not yet placed {rasters >> 20}, other C heap {nativeUsed >> 20} (of which textures deleted in the last two seconds, " +
        $"which a driver in software may still hold, at most {Math.Min(deleted, nativeUsed) >> 20}; in large blocks beyond every texture made and " +
        $"raster, most of it texture storage that the driver keeps of its own accord, {Math.Min(beyond, nativeUsed) >> 20}; and {nativeHeld >> 20} freed but held), " +
        $"mapped files {files >> 20}, the rest {other >> 20}";

    /// <summary>
    /// What the managed heap commits, by generation after the last collection (its objects, and the room between them), and
    /// what it commits beyond them; then the resident mapped files by their owner: this program's own assemblies, the runtime's
    /// files, the native libraries that come with the program, the system's libraries (the graphics driver's among them) with
    /// the largest of them, the runtime's own memory that it keeps in a file of its own so that it can write its code through
    /// one view and run it through another (its type records, readable and writable, and the code it compiles, runnable), and
    /// any other file. Costly: read when asked.
    /// </summary>
    public static string Divided()
    {
        var collected = GC.GetGCMemoryInfo();
        var generations = collected.GenerationInfo;
        string[] names = ["young", "middle", "old", "large objects", "pinned"];
        long held = 0;
        var parts = new List<string>(names.Length);
        for (int i = 0; i < Math.Min(names.Length, generations.Length); i++)
        {
            held += generations[i].SizeAfterBytes;
            parts.Add($"{names[i]} {generations[i].SizeAfterBytes >> 20} ({generations[i].FragmentationAfterBytes >> 20} between objects)");
        }
        string managed = $"the managed heap commits {collected.TotalCommittedBytes >> 20} MB: {string.Join(", ", parts)}, " +
            $"and {Math.Max(0, collected.TotalCommittedBytes - held) >> 20} committed beyond them";
        var (blocks, count) = SystemHeap.mapped;
        return $"{managed}; textures made and not deleted {GlTexture.liveBytes >> 20} MB, for every purpose; " +
            $"the C heap has {blocks >> 20} MB in {count} blocks mapped on their own, the rest in its arenas; " +
            $"mapped files resident: {Files()}; {Threads()}";
    }

    /// <summary>
    /// Whether each deletion of a large texture is followed into the C heap, to tell which leave their texels with the driver.
    /// </summary>
    public static bool watchesDeletions
    {
        get => GlTexture.watchesDeletions;
        set => GlTexture.watchesDeletions = value;
    }

    /// <summary>The large textures deleted while watched, and how many of them freed their texels at once.</summary>
    public static string deletions => $"{GlTexture.deletionReport}; {GlTexture.heldReport}";

    /// <summary>
    /// The process's threads, with the names that most of them share: each that ever allocated from the C heap may have an
    /// arena of it, and a driver in software rasterises on threads of its own.
    /// </summary>
    static string Threads()
    {
        const string kTasks = "/proc/self/task";
        if (!Directory.Exists(kTasks))
            return "threads not told on this system";
        var names = new Dictionary<string, int>();
        int count = 0;
        foreach (string task in Directory.EnumerateDirectories(kTasks))
        {
            string name;
            try
            {
                name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
            }
            catch (IOException)
            {
                continue;
            }
            // Numbered alike ("worker-3"), they are one kind.
            name = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ' ', '#');
            names[name] = names.GetValueOrDefault(name) + 1;
            count++;
        }
        var most = names.OrderByDescending(pair => pair.Value).Take(4).Select(pair => $"{pair.Key} {pair.Value}");
        return $"{count} threads (the most alike: {string.Join(", ", most)})";
    }

    /// <summary>The resident bytes of mapped files by their owner, from the system's account of each mapping.</summary>
    static string Files()
    {
        const string kMaps = "/proc/self/smaps";
        if (!File.Exists(kMaps))
            return "not told on this system";
        string runtime = Path.GetFullPath(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory());
        string program = Path.GetFullPath(AppContext.BaseDirectory);
        long ours = 0, runtimes = 0, bundled = 0, system = 0, records = 0, compiled = 0, other = 0;
        var libraries = new Dictionary<string, long>();
        string? file = null;
        bool runs = false;
        using var lines = new SystemLines(kMaps);
        while (lines.Next(out var line))
        {
            if (SystemLines.Mapping(line, out _, out _, out var permissions, out var path))
            {
                file = path.StartsWith("/"u8) ? System.Text.Encoding.UTF8.GetString(path) : null;
                runs = permissions.Contains((byte)'x');
                continue;
            }
            if (file is null || !line.StartsWith("Rss:"u8))
                continue;
            long bytes = SystemLines.Kilobytes(line) << 10;
            string name = Path.GetFileName(file);
            // The runtime's loader heaps (the records of every type and method loaded) and its compiled code share that file:
            // a page of records is mapped only to be read and written, a page of code only to be run; the views that write code are
            // mapped for a moment and hold next to nothing.
            if (file.StartsWith("/memfd:", StringComparison.Ordinal) && runs)
                compiled += bytes;
            else if (file.StartsWith("/memfd:", StringComparison.Ordinal))
                records += bytes;
            else if (name.StartsWith("Tuvik.", StringComparison.Ordinal))
                ours += bytes;
            else if (file.StartsWith(runtime, StringComparison.Ordinal))
                runtimes += bytes;
            else if (file.StartsWith(program, StringComparison.Ordinal))
                bundled += bytes;
            else if (name.Contains(".so", StringComparison.Ordinal))
            {
                system += bytes;
                libraries[name] = libraries.GetValueOrDefault(name) + bytes;
            }
            else
                other += bytes;
        }
        var largest = libraries.OrderByDescending(pair => pair.Value).Take(4).Select(pair => $"{pair.Key} {pair.Value >> 20}");
        return $"this program's assemblies {ours >> 20} MB, the runtime's files {runtimes >> 20}, the native libraries that come " +
            $"with the program {bundled >> 20}, the system's libraries {system >> 20} (the largest {string.Join(", ", largest)}), " +
            $"the runtime's own memory in a file of its own {(records + compiled) >> 20} (its type records {records >> 20}, the code " +
            $"it compiled as the program ran {compiled >> 20}), other files {other >> 20}";
    }

    /// <summary>Resident bytes: anonymous, file-backed and shared.</summary>
    static (long anon, long files, long shared) Resident()
    {
        var status = Status();
        return (status.anon, status.files, status.shared);
    }

    /// <summary>
    /// The system's account of the process's status, in one reading: the working set now and at its most, and of it the
    /// anonymous, file-backed and shared bytes. Where there is none, the working set as the framework tells it, all of it
    /// anonymous.
    /// </summary>
    static (long now, long most, long anon, long files, long shared) Status()
    {
        const string kStatus = "/proc/self/status";
        if (!OperatingSystem.IsLinux())
            return (Environment.WorkingSet, 0, Environment.WorkingSet, 0, 0);
        long now = 0, most = 0, anon = 0, files = 0, shared = 0;
        using var lines = new SystemLines(kStatus);
        while (lines.Next(out var line))
        {
            if (line.StartsWith("VmRSS:"u8))
                now = SystemLines.Kilobytes(line) << 10;
            else if (line.StartsWith("VmHWM:"u8))
                most = SystemLines.Kilobytes(line) << 10;
            else if (line.StartsWith("RssAnon:"u8))
                anon = SystemLines.Kilobytes(line) << 10;
            else if (line.StartsWith("RssFile:"u8))
                files = SystemLines.Kilobytes(line) << 10;
            else if (line.StartsWith("RssShmem:"u8))
                shared = SystemLines.Kilobytes(line) << 10;
        }
        return (now, most, anon, files, shared);
    }
}
