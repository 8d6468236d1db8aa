/*
 * Checks the binary form of a save against a second formatter and the framework's NRBF decoder,
 * then feeds the reader damaged input. Hand-made bad files come from a table of named builders,
 * which splice records into a sound save, patch its bytes or spoil the object before writing; a
 * random test damages sound files thousands of times. Loads of such bytes go through LoadModestly,
 * which also limits what they may allocate. A file has to end as a usable record or as a null with
 * a logged failure.
 */
using System.Formats.Nrbf;
using System.Text;
using static Tuvik.Tests.SaveDesk;

namespace Tuvik.Tests;

public class SaveEncodingTests
{
    /// <summary>
    /// Quotes the slot name that SaveDesk.LoadBytes uses, so the two must change together.
    /// </summary>
    const string kFailed = "failed to load save: slot.save";
    /// <summary>
    /// 8 &lt;&lt; 20 is 8,388,608 bytes, far below what the lengths claimed in the bad files would
    /// take.
    /// </summary>
    const long kModestAllocation = 8 << 20;

    /// <summary>The header of a stream whose root is the object 1.</summary>
    static readonly byte[] kHeader = Join((byte)0, 1, -1, 1, 0);

    /// <summary>
    /// Builders run when their case does, and the names serve as theory data. Patches keep the
    /// file's length, as in swapping "version" and "playedMinutes", so that order or spelling alone
    /// is wrong. Fifty arrays of 100,000 slots take about 800 KB each at eight bytes a slot, which
    /// would pass singly, but 40 MB together. The string length ff ff ff ff 07 encodes int.MaxValue
    /// in groups of seven bits.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> kBadFiles = new()
    {
        ["no bytes"] = () => [],
        ["another root"] = () => OtherFormatter.Write(new AreaSave()),
        ["a foreign class"] = () => OtherFormatter.Write(new Version(1, 2)),
        ["a foreign class that nothing refers to"] = () => WithRecord((byte)4, 9000, "System.Diagnostics.Process", 0),
        ["a method call"] = () => WithRecord((byte)21, 0x11, (byte)18, "Start", (byte)18, "System.Diagnostics.Process"),
        ["an id used twice"] = () => WithRecord((byte)6, 3, "again"),
        ["an in-place value's id used twice"] = () => WithRecord([.. Enumerable.Range(-50, 50).Select(Vector)]),
        ["a member of another type"] = () =>
            Patched(Bytes(Sample()), Join("version", "playedMinutes"), Join("playedMinutes", "version")),
        ["a member that the record does not have"] = () => Patched(Bytes(Sample()), Join("lockOnMap"), Join("lockOnMop")),
        ["a string longer than the file"] = () => WithRecord((byte)6, 9000, new byte[] { 0xff, 0xff, 0xff, 0xff, 0x07 }),
        ["a negative length"] = () => WithRecord((byte)17, 9000, -5),
        ["two thousand million empty slots"] = () => WithRecord((byte)17, 9000, 2_000_000_000, (byte)14, 2_000_000_000),
        ["many arrays that are too large together"] = () =>
            WithRecord([.. Enumerable.Range(9000, 50).Select(id => Join((byte)17, id, 100_000, (byte)14, 100_000))]),
        ["empty slots past the array's end"] = () => WithRecord((byte)17, 9000, 2, (byte)14, 3),
        ["two thousand million members"] = () => WithRecord((byte)4, 9000, "X", 2_000_000_000),
        ["a size beyond the items"] = () => WithSizeOfLongList(301),
        ["a negative size"] = () => WithSizeOfLongList(-1),
        ["a size that takes in empty slots"] = () => WithSizeOfLongList(2),
        ["records nested without end"] = () => Join(kHeader, (byte)4, 1, "GameSave", 1, "player", (byte)2,
            Join([.. Enumerable.Range(2, 20_000).Select(id => Join((byte)1, id, 1))]), (byte)10, (byte)11),
        ["no areas"] = () => Spoilt(save => save.areas = null!),
        ["no counts"] = () => Spoilt(save => save.globalCounts = null!),
        ["an area without its map"] = () => Spoilt(save => save.areas[0].mapTiles = null!),
        ["a null area"] = () => Spoilt(save => save.areas.Add(null!)),
        ["a null name"] = () => Spoilt(save => save.everExistDynamics!.Add(null!)),
    };

    public static TheoryData<string> badFiles => [.. kBadFiles.Keys];

    [Fact]
    public void Our_writer_and_reader_agree_with_an_independent_formatter_both_ways()
    {
        // Covers null in place of these collections, beside the full sample and the defaults of a
        // new record.
        var sparse = new GameSave { everExistDynamics = null, spawnedPreloadMaps = null, enabledDynamicTileGroups = null };
        foreach (var save in new[] { Sample(), new GameSave(), sparse })
        {
            // Crosses the formatters in both directions before the round trip, since a mistake
            // shared by our writer and reader would cancel out in the round trip alone.
            Assert.Equal(Show(save), Show(OtherFormatter.Read(Bytes(save))));
            Assert.Equal(Show(save), Show(Read(OtherFormatter.Write(save))));
            Assert.Equal(Show(save), Show(Read(Bytes(save))));
        }
    }

    [Fact]
    public void The_file_has_the_fixed_names_and_order_and_holds_each_object_once()
    {
        var save = Sample();
        // Makes two fields refer to one object. The last assertion needs this, as the sample's own
        // placements are separate.
        save.saveObjs[0].explore = save.player;
        // The decoder reports names as they stand in the file without creating the game's types,
        // so this checks the format itself and not what our reader makes of it.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(Bytes(save)));
        var player = root.GetClassRecord("player")!;
        string Members(ClassRecord? record) => string.Join(' ', record!.MemberNames);

        Assert.Equal("GameSave, Tuvik.Game", root.TypeName.AssemblyQualifiedName);
        Assert.Equal("version playedMinutes areas currentArea spawnedPreloadMaps enabledDynamicTileGroups backgroundAudios "
            + "backgroundAudioParameters singleBackgroundAudioParameters inExplore canUseMap canOpenItem player playerFaceDir "
            + "playerItems saveObjs everExistDynamics globalFlags globalCounts allTiles", Members(root));
        Assert.Equal("pos rotate scale area bagIdx tileMapIdxX tileMapIdxY tileName activeStatus", Members(player));
        Assert.Equal("w x y z", Members(player.GetClassRecord("rotate")));
        Assert.Equal("Version Comparer HashSize KeyValuePairs", Members(root.GetClassRecord("globalFlags")));
        // The list's whole backing array is stored, with its empty slots, so the length is the
        // capacity of 300 and not the count of 1.
        Assert.Equal(300, root.GetClassRecord("enabledDynamicTileGroups")!.GetArrayRecord("_items")!.Lengths[0]);

        var read = Read(Bytes(save));
        Assert.Same(read.player, read.saveObjs[0].explore);
    }

    [Theory, MemberData(nameof(badFiles))]
    public void A_malformed_or_hostile_file_is_a_failed_read_that_costs_little(string kind)
    {
        using var desk = new SaveDesk();
        Assert.Null(LoadModestly(desk, kBadFiles[kind]()));
        desk.ExpectFailure(kFailed);
    }

    [Fact]
    public void A_list_of_texts_may_come_in_the_general_form_of_an_array()
    {
        const byte kArray = 7, kSingleDimension = 0, kTextElements = 1;
        // Finds the array by its length, 300, or the bytes 2c 01 00 00. This relies on their first
        // occurrence being that length. The four bytes before it are the array's id and the one
        // before those its record type.
        byte[] bytes = Bytes(Sample()), length = BitConverter.GetBytes(Sample().enabledDynamicTileGroups!.Capacity);
        int at = bytes.AsSpan().IndexOf(length);
        byte[] id = bytes[(at - 4)..at], rank = BitConverter.GetBytes(1);
        // Only the array's head is replaced: the id and length are carried over, shape, rank and
        // element type are added, and the elements after the old length follow unchanged.
        byte[] general =
            [.. bytes[..(at - 5)], kArray, .. id, kSingleDimension, .. rank, .. length, kTextElements, .. bytes[(at + 4)..]];
        Assert.Equal(Show(Sample()), Show(Read(general)));
    }

    [Fact]
    public void Harmless_extras_and_the_counters_of_a_map_do_not_matter()
    {
        using var desk = new SaveDesk();
        // Nothing refers to these two records and their ids, -900 and 9000, are free, so the load
        // must pass over them.
        Assert.NotNull(LoadModestly(desk, WithRecord(Vector(-900), Join((byte)17, 9000, 1000, (byte)14, 1000))));

        var save = Sample();
        // EnsureCapacity may round up, so the search below uses the number it returns. A large,
        // unusual capacity also keeps the patch from hitting another integer first. A reader that
        // reserved room by this counter would fail at int.MaxValue.
        int hash_size = save.globalFlags.EnsureCapacity(7777);
        var read = LoadModestly(desk, Patched(Bytes(save), Join(hash_size), Join(int.MaxValue)));
        Assert.Equal(Show(save), Show(read!));
    }

    [Fact]
    public void Each_of_twelve_thousand_damaged_saves_gives_a_record_or_a_failed_read()
    {
        using var desk = new SaveDesk();
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(3);
        byte[][] sound = [Bytes(Sample()), OtherFormatter.Write(Sample())];
        int records = 0;
        for (int i = 0; i < 12_000; i++)
        {
            if (LoadModestly(desk, Damaged(sound[i % 2], random)) is { } save)
            {
                records++;
                // A record that was accepted must also bear use: these calls walk through its
                // contents and would throw on a hole that the reader let through.
                save.GetChapter();
                save.GetTile(out _, out _);
                save.WhyNotPlayable();
                desk.Expect(LogLevel.Info, "succ load from");
            }
            else
            {
                desk.ExpectFailure(kFailed);
            }
        }
        // Guards the test itself: with too few records the damage would hardly get past the first
        // checks, and with too many it would hardly damage anything.
        Assert.InRange(records, 100, 6000);
    }

    static GameSave? LoadModestly(SaveDesk desk, byte[] bytes)
    {
        // Counts all that this thread allocates, including what is collected meanwhile, so it
        // measures the total and not the peak. The bytes were built before the call and do not
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var save = desk.LoadBytes(bytes);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, kModestAllocation);
        return save;
    }

    static byte[] Damaged(byte[] sound, Random random)
    {
        int[] extremes = [-1, 0, 1, int.MaxValue, int.MinValue, 1 << 24, 200_000];
        byte[] bytes = sound;
        // Lands one to three blows. More than four bytes must remain, because the choice of a
        // position needs a positive range and one blow replaces four bytes from there.
        for (int blows = random.Next(1, 4); blows > 0 && bytes.Length > 4; blows--)
        {
            int at = random.Next(bytes.Length - 4), from = random.Next(bytes.Length);
            // In order: cut the end off, flip one bit, put in a byte from 0 to 22, overwrite an
            // integer with an extreme, drop one to four bytes, or repeat up to 59 bytes from
            // elsewhere. Slices are copies, so the sound array survives for the next round.
            bytes = random.Next(6) switch
            {
                0 => bytes[..at],
                1 => Join(bytes[..at], (byte)(bytes[at] ^ 1 << random.Next(8)), bytes[(at + 1)..]),
                2 => Join(bytes[..at], (byte)random.Next(23), bytes[(at + 1)..]),
                3 => Join(bytes[..at], extremes[random.Next(extremes.Length)], bytes[(at + 4)..]),
                4 => Join(bytes[..at], bytes[(at + random.Next(1, 5))..]),
                _ => Join(bytes[..at], bytes[from..Math.Min(bytes.Length, from + random.Next(60))], bytes[at..]),
            };
        }
        return bytes;
    }

    static byte[] Spoilt(Action<GameSave> spoil)
    {
        var save = Sample();
        spoil(save);
        return OtherFormatter.Write(save);
    }

    /// <summary>A sound save with more records before its end.</summary>
    static byte[] WithRecord(params object[] parts) => Join(Bytes(Sample())[..^1], Join(parts), (byte)11);

    /// <summary>
    /// The three last zeros are integers, four bytes each, and fill the places of x, y and z.
    /// </summary>
    static byte[] Vector(int id) =>
        Join((byte)5, id, "Vector3", 3, "x", "y", "z", new byte[] { 0, 0, 0, 11, 11, 11 }, 2, 0, 0, 0);

    /// <summary>A save in which a list with one element in 300 slots claims another size.</summary>
    static byte[] WithSizeOfLongList(int size) => Spoilt(save => typeof(List<string>)
        .GetField("_size", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
        .SetValue(save.enabledDynamicTileGroups, size));

    static byte[] Patched(byte[] bytes, byte[] old_part, byte[] new_part)
    {
        // Replaces the first occurrence. If the pattern is missing, the index is -1 and the slice
        // throws, so an outdated patch cannot pass for a sound file.
        int at = bytes.AsSpan().IndexOf(old_part);
        return Join(bytes[..at], new_part, bytes[(at + old_part.Length)..]);
    }

    /// <summary>
    /// The static type decides the encoding, hence the callers' casts: (byte)4 gives one byte, 4
    /// gives four. A text gets its character count as a one-byte length, which fits ASCII of up to
    /// 127 characters.
    /// </summary>
    static byte[] Join(params object[] parts) => [.. parts.SelectMany(part => part switch
    {
        byte single => [single],
        int number => BitConverter.GetBytes(number),
        string text => [(byte)text.Length, .. Encoding.UTF8.GetBytes(text)],
        _ => (byte[])part,
    })];
}
