/*
 * Checks how a library's memory pages are handed back to Linux and how the system's text accounts
 * of the process are read. The first test maps a file of its own twice through libc, lets
 * DriverCode.Release loose on it, and measures the outcome with Resident, which reads
 * /proc/self/smaps without the reader under test. The others give SystemLines a temporary file and
 * sample lines, and hold MemoryAccount against .NET's own figure. Tests that need Linux's accounts
 * return at once elsewhere, and so pass there.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tuvik.Desktop.Tests;

public sealed class DriverCodeTests
{
    /// <summary>
    /// Linux's own values for mmap and mprotect. kWrite and kPrivate are both 2 but go to different
    /// arguments, the protection and the flags.
    /// </summary>
    const int kRead = 1, kWrite = 2, kPrivate = 2, kPage = 4096, kPages = 16;

    [Fact]
    public void A_librarys_clean_pages_leave_the_working_set_and_read_back_while_pages_written_since_stay()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string name = $"libCompilerLike-{Guid.NewGuid():N}.so";
        string path = Path.Combine(Path.GetTempPath(), name);
        // The cast keeps the low byte, so the bytes repeat every 256: a page begins with 0 and
        // holds 35 at offset 5. The checks after the release rely on both.
        byte[] contents = [.. Enumerable.Range(0, kPage * kPages).Select(i => (byte)(i * 7))];
        File.WriteAllBytes(path, contents);
        int file = Open(path, 0);
        nint clean = 0, written = 0;
        try
        {
            // Code and tables, read only; and data that the loader wrote to and then made read-only.
            clean = Map(0, kPage * kPages, kRead, kPrivate, file, 0);
            // Private, so a write gives the process its own copy of the page and never reaches the
            // file.
            written = Map(0, kPage * kPages, kRead | kWrite, kPrivate, file, 0);
            for (int i = 0; i < kPages; i++)
            {
                // One byte touched is enough to make its whole page resident.
                _ = Marshal.ReadByte(clean, i * kPage);
                Marshal.WriteByte(written, i * kPage, 0xAB);
            }
            // Now both mappings are read only: their permissions no longer tell the written one
            // from the clean one.
            Assert.Equal(0, Protect(written, kPage * kPages, kRead));
            Assert.Equal((kPage * kPages, kPage * kPages), (Resident(clean), Resident(written)));

            // Only the first 15 characters, "libCompilerLike", are passed, so part of the file's
            // name must be enough to match. The 65,536 bytes answered are the clean mapping's
            // alone.
            Assert.Equal(kPage * kPages, DriverCode.Release([name[..15]]));

            Assert.Equal((0, kPage * kPages), (Resident(clean), Resident(written)));
            for (int i = 0; i < kPages; i++)
            {
                // Reading brings the page back from the file; 35 here, where a page of zeros would
                // fail.
                Assert.Equal(contents[i * kPage + 5], Marshal.ReadByte(clean, i * kPage + 5));
                // Had the written page been dropped, the file's 0 would be read here, and the
                // write lost.
                Assert.Equal(0xAB, Marshal.ReadByte(written, i * kPage));
            }
        }
        finally
        {
            foreach (nint mapping in (ReadOnlySpan<nint>)[clean, written])
            {
                // 0 means that the test failed before mapping it, -1 that mmap itself failed.
                if (mapping is not 0 and not -1)
                    Unmap(mapping, kPage * kPages);
            }
            Close(file);
            File.Delete(path);
        }
    }

    /// <summary>
    /// The account of the process's mappings is tens of thousands of lines, read each time the driver's compiler has been quiet
    /// for a while: read a string to a line, every reading was megabytes of the managed heap.
    /// </summary>
    [Fact]
    public void Reading_the_mappings_to_let_a_librarys_pages_go_allocates_next_to_nothing()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string[] none = ["libNothingOfTheKind"];
        long bytes = Allocations.Least(3, () => DriverCode.Release(none));
        // The shift binds before the comparison: the limit is 16,384 bytes.
        Assert.True(bytes < 16 << 10, $"{bytes} bytes allocated");
    }

    /// <summary>Lines of every length across the buffer's seams, one longer than the buffer, and a last line without its feed.</summary>
    [Fact]
    public void The_systems_accounts_are_read_line_by_line_across_the_buffers_seams()
    {
        string path = Path.Combine(Path.GetTempPath(), $"account-{Guid.NewGuid():N}.txt");
        // As 37 and 300 share no factor, the lengths run through every value from 0 to 299, empty
        // lines included.
        string[] written = [.. Enumerable.Range(0, 4000).Select(i => new string((char)('a' + i % 26), i * 37 % 300)), new string('z', 70_000), "last"];
        File.WriteAllText(path, string.Join('\n', written));
        try
        {
            var read = new List<string>();
            using (var lines = new SystemLines(path))
            {
                while (lines.Next(out var line))
                    read.Add(System.Text.Encoding.ASCII.GetString(line));
            }
            // A line longer than the buffer is cut to its first 65,536 bytes; the other 4,464 are
            // skipped, not given as a line of their own.
            string[] expected = [.. written[..^2], written[^2][..(64 << 10)], "last"];
            Assert.Equal(expected, read);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The account of the process's status writes a tab after each label: read as the mappings' are, it read nothing.</summary>
    [Fact]
    public void The_working_set_is_read_from_the_systems_account_of_the_process()
    {
        if (!OperatingSystem.IsLinux())
            return;
        long told = Environment.WorkingSet;
        // Half to double, as the working set may change between the two readings.
        Assert.InRange(MemoryAccount.Read(null).workingSet, told / 2, told * 2);
        var (now, most) = MemoryAccount.workingSets;
        Assert.InRange(now, told / 2, told * 2);
        Assert.InRange(most, now, long.MaxValue);
        // A measured play reads it every frame.
        Assert.InRange(Allocations.Least(3, () => _ = MemoryAccount.workingSets), 0, 1 << 10);
    }

    /// <summary>
    /// A library's file, an anonymous mapping whose path is empty, and a path with a space in it,
    /// which must come whole.
    /// </summary>
    [Theory]
    [InlineData("7f12a000-7f12c000 r-xp 00001000 fe:00 4242    /usr/lib/libLLVM.so.19.1", 0x7f12a000ul, 0x7f12c000ul, "r-xp", "/usr/lib/libLLVM.so.19.1")]
    [InlineData("55d0e000-55d2f000 rw-p 00000000 00:00 0 ", 0x55d0e000ul, 0x55d2f000ul, "rw-p", "")]
    [InlineData("7f00-7f10 r--s 00000000 00:01 77 /memfd:doublemapper (deleted)", 0x7f00ul, 0x7f10ul, "r--s", "/memfd:doublemapper (deleted)")]
    public void A_mappings_first_line_gives_its_range_permissions_and_path(string line, ulong start, ulong end, string permissions, string path)
    {
        Assert.True(SystemLines.Mapping(System.Text.Encoding.ASCII.GetBytes(line), out ulong from, out ulong to, out var allowed, out var file));
        Assert.Equal((start, end, permissions, path),
            (from, to, System.Text.Encoding.ASCII.GetString(allowed), System.Text.Encoding.ASCII.GetString(file)));
        // The detail lines under a mapping must not pass for the start of another.
        Assert.False(SystemLines.Mapping("Rss:                 448 kB"u8, out _, out _, out _, out _));
        Assert.Equal((448, 5120), (SystemLines.Kilobytes("Rss:                 448 kB"u8), SystemLines.Kilobytes("RssAnon:\t    5120 kB"u8)));
    }

    /// <summary>The resident bytes of the mapping that begins at an address.</summary>
    static long Resident(nint start)
    {
        // The dash ends the address, so that a longer one beginning with the same digits does not
        // match.
        string at = ((ulong)start).ToString("x", CultureInfo.InvariantCulture) + "-";
        bool found = false;
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            // The first Rss line after the header belongs to that mapping. It is in kB: 64 gives
            // 65,536 bytes.
            if (line.StartsWith(at, StringComparison.Ordinal))
                found = true;
            else if (found && line.StartsWith("Rss:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) << 10;
        }
        throw new InvalidOperationException($"no mapping at {at}");
    }

    [DllImport("libc", EntryPoint = "open")]
    static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int file);

    /// <summary>
    /// Address 0 leaves the place to the kernel.
    /// </summary>
    [DllImport("libc", EntryPoint = "mmap")]
    static extern nint Map(nint address, nuint length, int protection, int flags, int file, nint offset);

    [DllImport("libc", EntryPoint = "mprotect")]
    static extern int Protect(nint address, nuint length, int protection);

    [DllImport("libc", EntryPoint = "munmap")]
    static extern int Unmap(nint address, nuint length);
}
