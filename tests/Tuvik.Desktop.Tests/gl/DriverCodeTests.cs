using System.Globalization;
using System.Runtime.InteropServices;

namespace Tuvik.Desktop.Tests;

public sealed class DriverCodeTests
{
    const int kRead = 1, kWrite = 2, kPrivate = 2, kPage = 4096, kPages = 16;

    [Fact]
    public void A_librarys_clean_pages_leave_the_working_set_and_read_back_while_pages_written_since_stay()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string name = $"libCompilerLike-{Guid.NewGuid():N}.so";
        string path = Path.Combine(Path.GetTempPath(), name);
        byte[] contents = [.. Enumerable.Range(0, kPage * kPages).Select(i => (byte)(i * 7))];
        File.WriteAllBytes(path, contents);
        int file = Open(path, 0);
        nint clean = 0, written = 0;
        try
        {
            // Code and tables, read only; and data that the loader wrote to and then made read-only.
            clean = Map(0, kPage * kPages, kRead, kPrivate, file, 0);
            written = Map(0, kPage * kPages, kRead | kWrite, kPrivate, file, 0);
            for (int i = 0; i < kPages; i++)
            {
                _ = Marshal.ReadByte(clean, i * kPage);
                Marshal.WriteByte(written, i * kPage, 0xAB);
            }
            Assert.Equal(0, Protect(written, kPage * kPages, kRead));
            Assert.Equal((kPage * kPages, kPage * kPages), (Resident(clean), Resident(written)));

            Assert.Equal(kPage * kPages, DriverCode.Release([name[..15]]));

            Assert.Equal((0, kPage * kPages), (Resident(clean), Resident(written)));
            for (int i = 0; i < kPages; i++)
            {
                Assert.Equal(contents[i * kPage + 5], Marshal.ReadByte(clean, i * kPage + 5));
                Assert.Equal(0xAB, Marshal.ReadByte(written, i * kPage));
            }
        }
        finally
        {
            foreach (nint mapping in (ReadOnlySpan<nint>)[clean, written])
            {
                if (mapping is not 0 and not -1)
                    Unmap(mapping, kPage * kPages);
            }
            Close(file);
            File.Delete(path);
        }
    }

    /// <summary>The resident bytes of the mapping that begins at an address.</summary>
    static long Resident(nint start)
    {
        string at = ((ulong)start).ToString("x", CultureInfo.InvariantCulture) + "-";
        bool found = false;
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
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

    [DllImport("libc", EntryPoint = "mmap")]
    static extern nint Map(nint address, nuint length, int protection, int flags, int file, nint offset);

    [DllImport("libc", EntryPoint = "mprotect")]
    static extern int Protect(nint address, nuint length, int protection);

    [DllImport("libc", EntryPoint = "munmap")]
    static extern int Unmap(nint address, nuint length);
}
