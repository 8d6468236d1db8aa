using System.Text;

namespace Tuvik.Engine;

/// <summary>
/// The attributes of a picture's root element, read from its bytes. A start measures hundreds of pictures on its workers,
/// and a reader of the whole language made its buffers and tables for each, only to read the first element.
/// </summary>
static class SvgRoot
{
    /// <summary>The root element's attributes, as written: the bytes from its name to its closing '>'.</summary>
    public static ReadOnlySpan<byte> Tag(ReadOnlySpan<byte> text)
    {
        int at = text.StartsWith("\uFEFF"u8) ? 3 : 0;
        while (true)
        {
            while (at < text.Length && IsSpace(text[at]))
                at++;
            var rest = text[at..];
            if (rest.StartsWith("<?"u8))
                at += Past(rest, "?>"u8);
            else if (rest.StartsWith("<!--"u8))
                at += Past(rest, "-->"u8);
            else if (rest.StartsWith("<!"u8))
                at += Past(rest, rest.IndexOf((byte)'[') is >= 0 and var open && open < rest.IndexOf((byte)'>') ? "]>"u8 : ">"u8);
            else if (rest.Length > 1 && rest[0] == '<' && IsNameStart(rest[1]))
                break;
            else
                throw new Malformed(LineOf(text, at), "the picture does not begin with an element");
        }
        int start = ++at;
        byte quote = 0;
        for (; at < text.Length; at++)
        {
            byte c = text[at];
            if (quote != 0)
            {
                if (c == quote)
                    quote = 0;
            }
            else if (c is (byte)'"' or (byte)'\'')
            {
                quote = c;
            }
            else if (c == '>')
            {
                return text[start..(text[at - 1] == '/' ? at - 1 : at)];
            }
        }
        throw new Malformed(LineOf(text, start), "the picture's first element is never closed");
    }

    /// <summary>The value of an attribute of the root element, or null when it has none.</summary>
    public static string? Attribute(ReadOnlySpan<byte> tag, string name)
    {
        int at = 0;
        while (at < tag.Length && !IsSpace(tag[at]))
            at++;
        while (true)
        {
            while (at < tag.Length && IsSpace(tag[at]))
                at++;
            if (at >= tag.Length)
                return null;
            int name_start = at;
            while (at < tag.Length && tag[at] != '=' && !IsSpace(tag[at]))
                at++;
            var written = tag[name_start..at];
            while (at < tag.Length && IsSpace(tag[at]))
                at++;
            if (at + 1 >= tag.Length || tag[at] != '=')
                throw new FormatException($"the attribute \"{Encoding.UTF8.GetString(written)}\" has no value");
            at++;
            while (at < tag.Length && IsSpace(tag[at]))
                at++;
            byte quote = at < tag.Length ? tag[at] : (byte)0;
            if (quote is not ((byte)'"' or (byte)'\''))
                throw new FormatException($"the value of \"{Encoding.UTF8.GetString(written)}\" is not in quotes");
            int value_start = ++at;
            while (at < tag.Length && tag[at] != quote)
                at++;
            if (at >= tag.Length)
                throw new FormatException($"the value of \"{Encoding.UTF8.GetString(written)}\" is never closed");
            if (Ascii.Equals(written, name))
                return Encoding.UTF8.GetString(tag[value_start..at]);
            at++;
        }
    }

    static int Past(ReadOnlySpan<byte> text, ReadOnlySpan<byte> end) =>
        text.IndexOf(end) is >= 0 and var found ? found + end.Length : throw new Malformed(1, "the picture is cut short");

    static int LineOf(ReadOnlySpan<byte> text, int at) => text[..Math.Min(at, text.Length)].Count((byte)'\n') + 1;

    /// <summary>The root element is not written as one, at that line.</summary>
    public sealed class Malformed(int line, string cause) : FormatException(cause)
    {
        public int line { get; } = line;
    }

    static bool IsSpace(byte c) => c is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';

    static bool IsNameStart(byte c) => c is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or (byte)'_' or (byte)':' or >= 0x80;
}
