using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tuvik.Desktop;

/// <summary>
/// The lines of one of the system's accounts of the process (its mappings, its status), read as bytes through one buffer
/// lent for the reading: read a string to a line, the account of the mappings, some forty thousand lines, was four megabytes
/// of the managed heap each time the driver's compiler let its pages go, and most of what a quiet stretch of play allocated.
/// A line longer than the buffer is cut at its end.
/// </summary>
ref struct SystemLines
{
    const int kBuffer = 64 << 10;

    readonly FileStream stream_;
    byte[] buffer_;
    int start_, end_;
    bool ended_, cut_;

    public SystemLines(string path)
    {
        stream_ = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        buffer_ = ArrayPool<byte>.Shared.Rent(kBuffer);
    }

    /// <summary>The next line, without its line feed; false at the end.</summary>
    public bool Next(out ReadOnlySpan<byte> line)
    {
        if (cut_)
            SkipRestOfLine();
        while (true)
        {
            int feed = buffer_.AsSpan(start_, end_ - start_).IndexOf((byte)'\n');
            if (feed >= 0)
            {
                line = buffer_.AsSpan(start_, feed);
                start_ += feed + 1;
                return true;
            }
            if (ended_)
            {
                line = buffer_.AsSpan(start_, end_ - start_);
                start_ = end_;
                return line.Length > 0;
            }
            if (start_ == 0 && end_ == buffer_.Length)
            {
                // Longer than the whole buffer: what fits is the line, and the rest of it is passed over next.
                line = buffer_;
                start_ = end_;
                cut_ = true;
                return true;
            }
            Fill();
        }
    }

    void Fill()
    {
        buffer_.AsSpan(start_, end_ - start_).CopyTo(buffer_);
        (end_, start_) = (end_ - start_, 0);
        int read = stream_.Read(buffer_, end_, buffer_.Length - end_);
        if (read == 0)
            ended_ = true;
        end_ += read;
    }

    void SkipRestOfLine()
    {
        cut_ = false;
        while (!ended_)
        {
            Fill();
            int feed = buffer_.AsSpan(0, end_).IndexOf((byte)'\n');
            if (feed >= 0)
            {
                start_ = feed + 1;
                return;
            }
            (start_, end_) = (0, 0);
        }
        start_ = end_;
    }

    public void Dispose()
    {
        stream_.Dispose();
        ArrayPool<byte>.Shared.Return(buffer_);
        buffer_ = [];
    }

    /// <summary>
    /// The number after a line's label, "Rss:    1234 kB" (or after a tab, as the account of the process's status writes
    /// it), in kilobytes; 0 when there is none.
    /// </summary>
    public static long Kilobytes(ReadOnlySpan<byte> line)
    {
        int colon = line.IndexOf((byte)':');
        var rest = line[(colon + 1)..].TrimStart(" \t"u8);
        int space = rest.IndexOf((byte)' ');
        return long.TryParse(space < 0 ? rest : rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    /// <summary>
    /// The fields of a line that begins a mapping, "start-end perms offset device inode path": its range, its permissions and
    /// the path (empty for memory of no file); false for any other line.
    /// </summary>
    public static bool Mapping(ReadOnlySpan<byte> line, out ulong start, out ulong end, out ReadOnlySpan<byte> permissions,
        out ReadOnlySpan<byte> path)
    {
        (start, end) = (0, 0);
        permissions = path = default;
        int dash = line.IndexOf((byte)'-'), space = line.IndexOf((byte)' ');
        if (line.Length == 0 || !char.IsAsciiHexDigit((char)line[0]) || dash <= 0 || space < dash)
            return false;
        if (!ulong.TryParse(line[..dash], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start)
            || !ulong.TryParse(line[(dash + 1)..space], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out end))
        {
            return false;
        }
        var rest = line[(space + 1)..];
        for (int field = 0; field < 4; field++)
        {
            rest = rest.TrimStart((byte)' ');
            int next = rest.IndexOf((byte)' ');
            var word = next < 0 ? rest : rest[..next];
            if (field == 0)
                permissions = word;
            rest = next < 0 ? default : rest[next..];
        }
        path = rest.Trim((byte)' ');
        return true;
    }

    /// <summary>Whether the last part of a path begins with that text, which is plain ASCII.</summary>
    public static bool NameStartsWith(ReadOnlySpan<byte> path, string prefix)
    {
        var name = path[(path.LastIndexOf((byte)'/') + 1)..];
        return name.Length >= prefix.Length && Ascii.Equals(name[..prefix.Length], prefix);
    }
}
