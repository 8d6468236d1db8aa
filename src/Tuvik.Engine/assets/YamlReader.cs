using System.Text;

namespace Tuvik.Engine;

/// <summary>
/// Reads a YAML file into <see cref="DataNode"/>s straight from its bytes: maps and lists by indentation or in brackets,
/// plain, quoted and block texts, tags, anchors and comments. Much of a start is its content being read on workers, and the
/// collections that their garbage sets off hold the game's thread too, so nothing is made on the way but the nodes, one
/// array for each list or map, and the texts (the short ones shared).
/// </summary>
sealed class YamlReader
{
    readonly AssetFile file_;
    readonly byte[] text_;
    readonly int end_;
    int at_;
    int line_ = 1;
    int line_start_;

    /// <summary>The indentation of the line that <see cref="at_"/> is in, at its content; -1 at the end of the document.</summary>
    int indent_;

    Dictionary<string, DataNode>? anchors_;
    readonly Scratch scratch_;

    YamlReader(AssetFile file, byte[] text, Scratch scratch)
    {
        file_ = file;
        text_ = text;
        end_ = text.Length;
        scratch_ = scratch;
    }

    public static DataNode Read(AssetFile file)
    {
        var scratch = Scratch.Take();
        try
        {
            return new YamlReader(file, file.bytes, scratch).ReadDocument();
        }
        finally
        {
            scratch.Give();
        }
    }

    DataNode ReadDocument()
    {
        if (end_ >= 3 && text_[0] == 0xEF && text_[1] == 0xBB && text_[2] == 0xBF)
            at_ = line_start_ = 3;
        indent_ = ContentLine(begun: false);
        if (indent_ == 0 && At(0) == '%')
            throw Mistake("directives are not read");
        if (indent_ == 0 && AtMarker("---"))
        {
            at_ += 3;
            indent_ = RestIsEmpty() ? NextContentLine() : at_ - line_start_;
        }
        if (indent_ < 0)
            return new DataNode(file_, 1, DataKind.Empty);
        var top = ReadNode(-1, Place.Below);
        if (indent_ >= 0)
            throw Mistake("this line does not line up with those before it");
        return top;
    }

    enum Place
    {
        /// <summary>At the start of a line of its own, or of the document: a map or a list may begin here.</summary>
        Below,

        /// <summary>After a list's dash: a map or a list may begin here, at this column.</summary>
        Item,

        /// <summary>After a name's colon on the same line: only a single value, or one in brackets.</summary>
        Value,
    }

    /// <summary>
    /// Reads the node that begins at <see cref="at_"/>, within a parent indented by <paramref name="parent"/>, and leaves
    /// <see cref="at_"/> at the content of the next line that has some.
    /// </summary>
    DataNode ReadNode(int parent, Place place)
    {
        int line = line_;
        string tag = "";
        string? anchor = null;
        while (At(0) is (byte)'!' or (byte)'&')
        {
            bool is_tag = At(0) == '!';
            int start = ++at_;
            while (!IsBlank(At(0)))
                at_++;
            if (at_ == start && !is_tag)
                throw Mistake("an anchor needs a name");
            string name = Text(start, at_);
            if (is_tag)
                tag = name;
            else
                anchor = name;
            SkipSpaces();
        }
        DataNode node;
        if ((tag != "" || anchor is not null) && RestIsEmpty())
        {
            // Only the tag or the anchor on this line: the value is on the next ones, or there is none.
            indent_ = NextContentLine();
            node = ReadBelow(parent, line, place, tag);
        }
        else
        {
            node = ReadContent(parent, place, tag);
        }
        if (anchor is not null)
            (anchors_ ??= [])[anchor] = node;
        return node;
    }

    /// <summary>The value of a name or a dash that ended its line: on the lines below if they are indented more.</summary>
    DataNode ReadBelow(int parent, int line, Place place, string tag)
    {
        if (indent_ > parent)
            return With(ReadNode(parent, Place.Below), tag);
        // A list may stand at the same indentation as the name whose value it is.
        if (indent_ == parent && place == Place.Value && IsDash())
            return With(ReadList(indent_), tag);
        return new DataNode(file_, line, DataKind.Empty) { tag = tag };
    }

    static DataNode With(DataNode node, string tag) => tag == "" ? node : node with { tag = tag };

    DataNode ReadContent(int parent, Place place, string tag)
    {
        int column = at_ - line_start_;
        int line = line_;
        DataNode node;
        switch (At(0))
        {
            case (byte)'*':
                if (tag != "")
                    throw Mistake("an alias cannot have a tag");
                int start = ++at_;
                while (!IsBlank(At(0)) && At(0) is not ((byte)',' or (byte)']' or (byte)'}'))
                    at_++;
                string name = Text(start, at_);
                node = anchors_?.GetValueOrDefault(name) ?? throw Mistake($"no anchor \"{name}\"", start - 1);
                return EndOfLine(node);
            case (byte)'-' when IsBlank(At(1)):
                if (place == Place.Value)
                    throw Mistake("a list cannot begin on its name's line");
                return With(ReadList(column), tag);
            case (byte)'[' or (byte)'{':
                node = With(ReadFlow(), tag);
                SkipSpaces();
                if (At(0) == ':' && IsBlank(At(1)))
                    throw Mistake("a list or a map cannot be a name");
                return EndOfLine(node);
            case (byte)'|' or (byte)'>':
                return With(ReadBlockText(parent), tag);
            case (byte)'"' or (byte)'\'':
                node = ReadQuoted(tag);
                SkipSpaces();
                if (At(0) == ':' && IsBlank(At(1)))
                {
                    if (place == Place.Value)
                        throw Mistake("a map cannot begin on its name's line");
                    return ReadMap(column, line, tag, node);
                }
                return EndOfLine(node);
            case (byte)'?' or (byte)':' when IsBlank(At(1)):
                throw Mistake("a name must be a single value on one line");
            case (byte)'@' or (byte)'`' or (byte)'%':
                throw Mistake($"a value cannot begin with '{(char)At(0)}'");
        }
        if (KeyEnds() >= 0)
        {
            if (place == Place.Value)
                throw Mistake("a map cannot begin on its name's line");
            return ReadMap(column, line, tag, null);
        }
        return EndOfLine(ReadPlain(parent, tag));
    }

    /// <summary>A node that ended before the end of its line: nothing but a comment may follow it there.</summary>
    DataNode EndOfLine(DataNode node)
    {
        if (!RestIsEmpty())
            throw Mistake("only a comment may follow a value on its line");
        indent_ = NextContentLine();
        return node;
    }

    bool IsDash() => At(0) == '-' && IsBlank(At(1));

    DataNode ReadList(int indent)
    {
        int line = line_;
        int mark = scratch_.items;
        while (true)
        {
            int item_line = line_;
            at_++;
            SkipSpaces();
            DataNode item;
            if (RestIsEmpty())
            {
                indent_ = NextContentLine();
                item = ReadBelow(indent, item_line, Place.Item, "");
            }
            else
            {
                item = ReadNode(indent, Place.Item);
            }
            scratch_.Push(item);
            if (indent_ < indent || (indent_ == indent && !IsDash()))
                break;
            if (indent_ > indent)
                throw Mistake("this line is indented more than the list's dashes");
        }
        return new DataNode(file_, line, DataKind.List) { list = scratch_.PopItems(mark) };
    }

    /// <summary>A map whose first name begins at <see cref="at_"/>, or was read already if it was quoted.</summary>
    DataNode ReadMap(int indent, int line, string tag, DataNode? quoted_key)
    {
        int mark = scratch_.entries;
        HashSet<string>? keys = null;
        var key = quoted_key;
        while (true)
        {
            key ??= ReadKey();
            // at_ is at the key's colon.
            at_++;
            if (Given(scratch_.Entries(mark), key.text, ref keys))
                throw key.Mistake($"\"{key.text}\" is given twice");
            SkipSpaces();
            DataNode value;
            if (RestIsEmpty())
            {
                indent_ = NextContentLine();
                value = ReadBelow(indent, key.line, Place.Value, "");
            }
            else
            {
                value = ReadNode(indent, Place.Value);
            }
            scratch_.Push((key, value));
            if (indent_ < indent)
                break;
            if (indent_ > indent)
                throw Mistake("this line is indented more than the names before it");
            if (IsDash())
                throw Mistake("a list's dash among a map's names");
            key = null;
        }
        return new DataNode(file_, line, DataKind.Map) { tag = tag, map = scratch_.PopEntries(mark) };
    }

    /// <summary>A name in a map written by indentation, which ends at a colon on its line.</summary>
    DataNode ReadKey()
    {
        if (At(0) is (byte)'"' or (byte)'\'')
        {
            var quoted = ReadQuoted("");
            SkipSpaces();
            if (At(0) != ':' || !IsBlank(At(1)))
                throw Mistake("expected a colon after the name");
            return quoted;
        }
        int colon = KeyEnds();
        if (colon < 0)
            throw Mistake("expected a name and a colon");
        if (At(0) is (byte)'!' or (byte)'&' or (byte)'[' or (byte)'{' or (byte)'*' or (byte)'|' or (byte)'>')
            throw Mistake("a name must be a single value on one line");
        int start = at_;
        at_ = colon;
        return Scalar(line_, start, TrimEnd(start, colon), "");
    }

    /// <summary>Where the name that begins at <see cref="at_"/> ends in a colon on this line; -1 if the line holds no name.</summary>
    int KeyEnds()
    {
        for (int i = at_; i < end_; i++)
        {
            byte c = text_[i];
            if (c is (byte)'\n' or (byte)'\r')
                return -1;
            if (c == ':' && IsBlank(At(i - at_ + 1)))
                return i;
            if (c == '#' && i > at_ && text_[i - 1] is (byte)' ' or (byte)'\t')
                return -1;
        }
        return -1;
    }

    /// <summary>A plain value, which goes on over the lines below indented more than its parent, each break a space.</summary>
    DataNode ReadPlain(int parent, string tag)
    {
        int line = line_;
        int start = at_;
        int stop = PlainLineEnds();
        Bytes? joined = null;
        while (IsBreak(At(0)) && at_ < end_)
        {
            // Looks ahead for a line that goes on with the value; if there is none, the reading goes back to this one's end.
            var (saved_at, saved_line, saved_start) = (at_, line_, line_start_);
            int breaks = 0;
            int spaces;
            while (true)
            {
                NextLine();
                breaks++;
                spaces = 0;
                while (At(spaces) == ' ')
                    spaces++;
                if (!IsBreak(At(spaces)) || at_ + spaces >= end_)
                    break;
                at_ += spaces;
            }
            at_ = line_start_ + spaces;
            if (at_ >= end_ || spaces <= parent || At(0) == '#' || (spaces == 0 && (AtMarker("---") || AtMarker("..."))))
            {
                (at_, line_, line_start_) = (saved_at, saved_line, saved_start);
                break;
            }
            if (joined is null)
            {
                joined = scratch_.bytes;
                joined.Clear();
                joined.Add(text_, start, stop - start);
            }
            joined.AddBreaks(breaks);
            int from = at_;
            int to = PlainLineEnds();
            joined.Add(text_, from, to - from);
        }
        return joined is null ? Scalar(line, start, stop, tag) : Value(line, joined.Text(), tag);
    }

    /// <summary>
    /// Moves <see cref="at_"/> past a plain value's text on this line, to a comment or the line's end; answers where the
    /// text ends, without its trailing spaces.
    /// </summary>
    int PlainLineEnds()
    {
        int start = at_;
        while (!IsBreak(At(0)))
        {
            byte c = At(0);
            if (c == ':' && IsBlank(At(1)))
                throw Mistake("a value cannot hold a colon and a space: quote it, or begin a map on the next line");
            if (c == '#' && at_ > start && text_[at_ - 1] is (byte)' ' or (byte)'\t')
                break;
            at_++;
        }
        return TrimEnd(start, at_);
    }

    int TrimEnd(int start, int stop)
    {
        while (stop > start && text_[stop - 1] is (byte)' ' or (byte)'\t')
            stop--;
        return stop;
    }

    /// <summary>A text in single or double quotes, which may go on over lines, each break a space.</summary>
    DataNode ReadQuoted(string tag)
    {
        int line = line_;
        byte quote = At(0);
        int start = ++at_;
        // Most quoted texts hold no escape and no break: they are taken as written.
        while (at_ < end_ && text_[at_] != quote && text_[at_] is not ((byte)'\\' or (byte)'\n' or (byte)'\r'))
            at_++;
        if (At(0) == quote && !(quote == '\'' && At(1) == '\''))
        {
            at_++;
            return new DataNode(file_, line, DataKind.Text) { tag = tag, scalar = Text(start, at_ - 1) };
        }
        var buffer = scratch_.bytes;
        buffer.Clear();
        buffer.Add(text_, start, at_ - start);
        while (true)
        {
            if (at_ >= end_)
                throw Mistake("a quoted text is never closed", start - 1, line);
            byte c = text_[at_];
            if (c == quote)
            {
                if (quote == '\'' && At(1) == '\'')
                {
                    buffer.Add((byte)'\'');
                    at_ += 2;
                    continue;
                }
                at_++;
                break;
            }
            if (c is (byte)'\n' or (byte)'\r')
            {
                buffer.TrimEnd();
                FoldBreaks(buffer);
                continue;
            }
            if (c == '\\' && quote == '"')
            {
                if (IsBreak(At(1)))
                {
                    at_++;
                    NextLine();
                    SkipSpaces();
                    continue;
                }
                Escape(buffer);
                continue;
            }
            buffer.Add(c);
            at_++;
        }
        return new DataNode(file_, line, DataKind.Text) { tag = tag, scalar = buffer.Text() };
    }

    /// <summary>At a break inside quotes: one break is a space, each further one a new line; indentation is dropped.</summary>
    void FoldBreaks(Bytes buffer)
    {
        int breaks = 0;
        while (IsBreak(At(0)) && at_ < end_)
        {
            NextLine();
            breaks++;
            SkipSpaces();
        }
        buffer.AddBreaks(breaks);
    }

    void Escape(Bytes buffer)
    {
        byte c = At(1);
        int digits = c switch { (byte)'x' => 2, (byte)'u' => 4, (byte)'U' => 8, _ => 0 };
        if (digits > 0)
        {
            uint code = 0;
            for (int i = 0; i < digits; i++)
            {
                int digit = HexDigit(At(2 + i));
                if (digit < 0)
                    throw Mistake($"\\{(char)c} needs {digits} hexadecimal digits");
                code = code * 16 + (uint)digit;
            }
            if (!Rune.IsValid(code))
                throw Mistake($"\\{(char)c} names no character");
            buffer.Add(new Rune(code));
            at_ += 2 + digits;
            return;
        }
        string? escaped = c switch
        {
            (byte)'0' => "\0",
            (byte)'a' => "\a",
            (byte)'b' => "\b",
            (byte)'t' or (byte)'\t' => "\t",
            (byte)'n' => "\n",
            (byte)'v' => "\v",
            (byte)'f' => "\f",
            (byte)'r' => "\r",
            (byte)'e' => "\u001b",
            (byte)' ' => " ",
            (byte)'"' => "\"",
            (byte)'/' => "/",
            (byte)'\\' => "\\",
            (byte)'N' => "\u0085",
            (byte)'_' => "\u00a0",
            (byte)'L' => "\u2028",
            (byte)'P' => "\u2029",
            _ => null,
        };
        if (escaped is null)
            throw Mistake($"\"\\{(char)c}\" is not an escape");
        foreach (var rune in escaped.EnumerateRunes())
            buffer.Add(rune);
        at_ += 2;
    }

    static int HexDigit(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>A text written below a '|' (lines kept) or a '>' (lines joined by spaces), indented more than its parent.</summary>
    DataNode ReadBlockText(int parent)
    {
        int line = line_;
        bool literal = At(0) == '|';
        at_++;
        char chomping = ' ';
        int given_indent = 0;
        for (int i = 0; i < 2; i++)
        {
            if (At(0) is (byte)'-' or (byte)'+' && chomping == ' ')
                chomping = (char)text_[at_++];
            else if (At(0) is >= (byte)'1' and <= (byte)'9' && given_indent == 0)
                given_indent = text_[at_++] - '0';
        }
        if (!IsBlank(At(0)) || !RestIsEmpty())
            throw Mistake("only a comment may follow a text block's '|' or '>'");

        var buffer = scratch_.bytes;
        buffer.Clear();
        int indent = given_indent > 0 ? Math.Max(parent, 0) + given_indent : -1;
        int empty_lines = 0;
        bool any = false;
        bool last_more_indented = false;
        bool ended = false;
        while (at_ < end_)
        {
            NextLine();
            int spaces = 0;
            while (At(spaces) == ' ')
                spaces++;
            if (IsBreak(At(spaces)) && (indent < 0 || spaces <= indent))
            {
                if (at_ + spaces >= end_)
                    break;
                empty_lines++;
                at_ += spaces;
                continue;
            }
            if (indent < 0)
                indent = spaces;
            if (spaces < indent || indent <= parent)
            {
                ended = true;
                break;
            }
            at_ += indent;
            int from = at_;
            while (!IsBreak(At(0)))
                at_++;
            // In a folded block, lines indented further, and the breaks around them, are kept as written.
            bool more_indented = at_ == from || text_[from] is (byte)' ' or (byte)'\t';
            int new_lines = !any ? empty_lines : literal || more_indented || last_more_indented ? empty_lines + 1 : empty_lines;
            if (any && new_lines == 0)
                buffer.Add((byte)' ');
            for (int i = 0; i < new_lines; i++)
                buffer.Add((byte)'\n');
            buffer.Add(text_, from, at_ - from);
            empty_lines = 0;
            any = true;
            last_more_indented = more_indented;
        }
        if (any && chomping != '-')
            buffer.Add((byte)'\n');
        if (chomping == '+')
            for (int i = 0; i < empty_lines; i++)
                buffer.Add((byte)'\n');
        if (ended)
        {
            at_ = line_start_;
            indent_ = ContentLine();
        }
        else
        {
            at_ = end_;
            indent_ = -1;
        }
        return new DataNode(file_, literal ? line + 1 : line, DataKind.Text) { scalar = buffer.Text() };
    }

    /// <summary>A list in square brackets or a map in braces, which may go on over lines and hold others.</summary>
    DataNode ReadFlow()
    {
        int line = line_;
        bool list = At(0) == '[';
        byte close = list ? (byte)']' : (byte)'}';
        int opened = at_;
        at_++;
        int mark = list ? scratch_.items : scratch_.entries;
        HashSet<string>? keys = null;
        while (true)
        {
            SkipFlowSpace(opened, line);
            if (At(0) == close)
            {
                at_++;
                break;
            }
            var first = ReadFlowNode(opened, line);
            SkipFlowSpace(opened, line);
            DataNode? value = null;
            if (At(0) == ':')
            {
                at_++;
                SkipFlowSpace(opened, line);
                value = At(0) is (byte)',' || At(0) == close ? new DataNode(file_, line_, DataKind.Empty) : ReadFlowNode(opened, line);
                SkipFlowSpace(opened, line);
            }
            if (list)
            {
                scratch_.Push(value is null ? first : new DataNode(file_, first.line, DataKind.Map) { map = [(first, value)] });
            }
            else
            {
                if (Given(scratch_.Entries(mark), first.text, ref keys))
                    throw first.Mistake($"\"{first.text}\" is given twice");
                scratch_.Push((first, value ?? new DataNode(file_, first.line, DataKind.Empty)));
            }
            if (At(0) == ',')
            {
                at_++;
                continue;
            }
            if (At(0) == close)
            {
                at_++;
                break;
            }
            throw Mistake(list ? "expected a comma or a ']'" : "expected a comma or a '}'");
        }
        return list
            ? new DataNode(file_, line, DataKind.List) { list = scratch_.PopItems(mark) }
            : new DataNode(file_, line, DataKind.Map) { map = scratch_.PopEntries(mark) };
    }

    DataNode ReadFlowNode(int opened, int opened_line)
    {
        string tag = "";
        while (At(0) == '!')
        {
            int start = ++at_;
            while (!IsBlank(At(0)) && At(0) is not ((byte)',' or (byte)']' or (byte)'}'))
                at_++;
            tag = Text(start, at_);
            SkipFlowSpace(opened, opened_line);
        }
        switch (At(0))
        {
            case (byte)'[' or (byte)'{':
                return With(ReadFlow(), tag);
            case (byte)'"' or (byte)'\'':
                return ReadQuoted(tag);
            case (byte)',' or (byte)']' or (byte)'}' or (byte)':':
                return new DataNode(file_, line_, DataKind.Empty) { tag = tag };
            case (byte)'*':
                int start = ++at_;
                while (!IsBlank(At(0)) && At(0) is not ((byte)',' or (byte)']' or (byte)'}'))
                    at_++;
                string name = Text(start, at_);
                return anchors_?.GetValueOrDefault(name) ?? throw Mistake($"no anchor \"{name}\"", start - 1);
        }
        return ReadFlowPlain(tag);
    }

    /// <summary>A plain value inside brackets: it ends at a comma, a bracket, or a colon before a space or one of those.</summary>
    DataNode ReadFlowPlain(string tag)
    {
        int line = line_;
        int start = at_;
        int stop = FlowPlainLineEnds();
        if (!IsBreak(At(0)) || at_ >= end_)
            return Scalar(line, start, stop, tag);
        // Goes on over the lines below, each break a space, until a line begins with what ends it.
        var buffer = scratch_.bytes;
        buffer.Clear();
        buffer.Add(text_, start, stop - start);
        while (IsBreak(At(0)) && at_ < end_)
        {
            var (saved_at, saved_line, saved_start) = (at_, line_, line_start_);
            int breaks = 0;
            while (IsBreak(At(0)) && at_ < end_)
            {
                NextLine();
                breaks++;
                SkipSpaces();
            }
            if (At(0) is (byte)',' or (byte)']' or (byte)'}' or (byte)'#' or (byte)':' or 0 || at_ >= end_)
            {
                (at_, line_, line_start_) = (saved_at, saved_line, saved_start);
                break;
            }
            buffer.AddBreaks(breaks);
            int from = at_;
            int to = FlowPlainLineEnds();
            buffer.Add(text_, from, to - from);
        }
        return Value(line, buffer.Text(), tag);
    }

    int FlowPlainLineEnds()
    {
        int start = at_;
        while (!IsBreak(At(0)))
        {
            byte c = At(0);
            if (c is (byte)',' or (byte)'[' or (byte)']' or (byte)'{' or (byte)'}')
                break;
            if (c == ':' && (IsBlank(At(1)) || At(1) is (byte)',' or (byte)'[' or (byte)']' or (byte)'{' or (byte)'}'))
                break;
            if (c == '#' && at_ > start && text_[at_ - 1] is (byte)' ' or (byte)'\t')
                break;
            at_++;
        }
        return TrimEnd(start, at_);
    }

    void SkipFlowSpace(int opened, int opened_line)
    {
        while (true)
        {
            if (at_ >= end_)
                throw Mistake(text_[opened] == '[' ? "a '[' is never closed" : "a '{' is never closed", opened, opened_line);
            byte c = text_[at_];
            if (c is (byte)' ' or (byte)'\t')
                at_++;
            else if (c is (byte)'\n' or (byte)'\r')
                NextLine();
            else if (c == '#' && (at_ == line_start_ || text_[at_ - 1] is (byte)' ' or (byte)'\t'))
                while (!IsBreak(At(0)))
                    at_++;
            else
                return;
        }
    }

    /// <summary>A plain value's text, which stands for nothing when it is empty, "~" or "null".</summary>
    DataNode Scalar(int line, int start, int stop, string tag)
    {
        int length = stop - start;
        if (length == 0 || (length == 1 && text_[start] == '~') || (length == 4 && text_.AsSpan(start, 4).SequenceEqual("null"u8)))
            return new DataNode(file_, line, DataKind.Empty) { tag = tag };
        return new DataNode(file_, line, DataKind.Text) { tag = tag, scalar = Text(start, stop) };
    }

    DataNode Value(int line, string text, string tag) =>
        text is "" or "~" or "null"
            ? new DataNode(file_, line, DataKind.Empty) { tag = tag }
            : new DataNode(file_, line, DataKind.Text) { tag = tag, scalar = text };

    string Text(int start, int stop) => Texts.Of(text_.AsSpan(start, stop - start));

    /// <summary>
    /// Moves from the end of a line to the content of the next line that has any, past empty lines and comments, and
    /// answers its indentation; -1 at the end of the document. A tab may not indent.
    /// </summary>
    int NextContentLine()
    {
        if (at_ >= end_)
            return -1;
        NextLine();
        return ContentLine();
    }

    /// <summary>
    /// From the start of a line, as <see cref="NextContentLine"/>; a line of "---" or "..." ends the document once it has
    /// begun.
    /// </summary>
    int ContentLine(bool begun = true)
    {
        while (at_ < end_)
        {
            int spaces = 0;
            while (At(spaces) == ' ')
                spaces++;
            at_ += spaces;
            byte c = At(0);
            if (c == '\t')
            {
                int tab = at_;
                if (!RestIsEmpty())
                    throw Mistake("a tab cannot indent a line: use spaces", tab);
            }
            else if (c == '#')
            {
                while (!IsBreak(At(0)))
                    at_++;
            }
            else if (!IsBreak(c))
            {
                if (begun && spaces == 0 && (AtMarker("---") || AtMarker("...")))
                    return -1;
                return spaces;
            }
            if (at_ >= end_)
                break;
            NextLine();
        }
        return -1;
    }

    /// <summary>Skips spaces and a comment to the end of the line, and answers whether nothing else was there.</summary>
    bool RestIsEmpty()
    {
        SkipSpaces();
        if (At(0) == '#' && (at_ == line_start_ || text_[at_ - 1] is (byte)' ' or (byte)'\t'))
            while (!IsBreak(At(0)))
                at_++;
        return IsBreak(At(0));
    }

    void SkipSpaces()
    {
        while (At(0) is (byte)' ' or (byte)'\t')
            at_++;
    }

    void NextLine()
    {
        if (At(0) == '\r')
            at_++;
        if (At(0) == '\n')
            at_++;
        line_++;
        line_start_ = at_;
    }

    bool AtMarker(string marker)
    {
        for (int i = 0; i < marker.Length; i++)
            if (At(i) != marker[i])
                return false;
        return IsBlank(At(marker.Length));
    }

    /// <summary>The byte that far from <see cref="at_"/>, or 0 past the end.</summary>
    byte At(int offset)
    {
        int i = at_ + offset;
        return (uint)i < (uint)end_ ? text_[i] : (byte)0;
    }

    static bool IsBreak(byte c) => c is (byte)'\n' or (byte)'\r' or 0;

    static bool IsBlank(byte c) => c is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r' or 0;

    AssetException Mistake(string cause) => Mistake(cause, at_);

    AssetException Mistake(string cause, int at) => Mistake(cause, at, line_);

    /// <summary>A mistake at that byte, its column counted in characters.</summary>
    AssetException Mistake(string cause, int at, int line)
    {
        int start = at;
        while (start > 0 && text_[start - 1] != '\n')
            start--;
        int column = 1 + Encoding.UTF8.GetCharCount(text_.AsSpan(start, Math.Min(at, end_) - start));
        return new AssetException(file_.name, line, column, cause);
    }

    /// <summary>A small map is looked through for a key given twice; a larger one keeps a set of its keys.</summary>
    static bool Given(ReadOnlySpan<(DataNode key, DataNode value)> entries, string key, ref HashSet<string>? keys)
    {
        if (keys is null && entries.Length < kLookedThrough)
        {
            foreach (var (given, _) in entries)
            {
                if (given.text == key)
                    return true;
            }
            return false;
        }
        if (keys is null)
        {
            keys = new HashSet<string>(entries.Length * 2);
            foreach (var (given, _) in entries)
                keys.Add(given.text);
        }
        return !keys.Add(key);
    }

    const int kLookedThrough = 16;

    /// <summary>
    /// The items and entries of the collections being read, nested ones above their parents', and the bytes of a text
    /// being put together: kept by each thread from one file to the next, so that a file costs only what it is read into.
    /// </summary>
    sealed class Scratch
    {
        [ThreadStatic] static Scratch? kept_;

        DataNode[] items_ = new DataNode[256];
        (DataNode, DataNode)[] entries_ = new (DataNode, DataNode)[256];
        public int items;
        public int entries;
        public readonly Bytes bytes = new();

        public static Scratch Take()
        {
            var scratch = kept_ ?? new Scratch();
            kept_ = null;
            return scratch;
        }

        public void Give()
        {
            Array.Clear(items_, 0, items_.Length);
            Array.Clear(entries_, 0, entries_.Length);
            items = entries = 0;
            kept_ = this;
        }

        public void Push(DataNode item)
        {
            if (items == items_.Length)
                Array.Resize(ref items_, items * 2);
            items_[items++] = item;
        }

        public void Push((DataNode, DataNode) entry)
        {
            if (entries == entries_.Length)
                Array.Resize(ref entries_, entries * 2);
            entries_[entries++] = entry;
        }

        public ReadOnlySpan<(DataNode, DataNode)> Entries(int mark) => entries_.AsSpan(mark, entries - mark);

        public DataNode[] PopItems(int mark)
        {
            DataNode[] taken = items == mark ? [] : items_.AsSpan(mark, items - mark).ToArray();
            Array.Clear(items_, mark, items - mark);
            items = mark;
            return taken;
        }

        public (DataNode, DataNode)[] PopEntries(int mark)
        {
            (DataNode, DataNode)[] taken = entries == mark ? [] : entries_.AsSpan(mark, entries - mark).ToArray();
            Array.Clear(entries_, mark, entries - mark);
            entries = mark;
            return taken;
        }
    }

    /// <summary>The bytes of a text that is not written in one piece: folded over lines, or with escapes.</summary>
    sealed class Bytes
    {
        byte[] bytes_ = new byte[1024];
        int count_;

        public void Clear() => count_ = 0;

        public void Add(byte b)
        {
            if (count_ == bytes_.Length)
                Array.Resize(ref bytes_, count_ * 2);
            bytes_[count_++] = b;
        }

        public void Add(byte[] from, int start, int length)
        {
            if (count_ + length > bytes_.Length)
                Array.Resize(ref bytes_, Math.Max(bytes_.Length * 2, count_ + length));
            Array.Copy(from, start, bytes_, count_, length);
            count_ += length;
        }

        public void Add(Rune rune)
        {
            Span<byte> encoded = stackalloc byte[4];
            int length = rune.EncodeToUtf8(encoded);
            foreach (byte b in encoded[..length])
                Add(b);
        }

        /// <summary>Line breaks folded: one is a space, each further one a new line.</summary>
        public void AddBreaks(int breaks)
        {
            if (breaks == 1)
                Add((byte)' ');
            for (int i = 1; i < breaks; i++)
                Add((byte)'\n');
        }

        public void TrimEnd()
        {
            while (count_ > 0 && bytes_[count_ - 1] is (byte)' ' or (byte)'\t')
                count_--;
        }

        public string Text() => Texts.Of(bytes_.AsSpan(0, count_));
    }

    /// <summary>
    /// Texts made from bytes, the short ones shared: names and small values ("components", "idle", "0") come back in
    /// file after file. A table of slots that any thread may fill; two threads racing for one slot only make a text twice.
    /// </summary>
    static class Texts
    {
        static readonly string?[] kShared = new string?[1 << 13];

        public static string Of(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length == 0)
                return "";
            if (bytes.Length > kLongestShared)
                return Encoding.UTF8.GetString(bytes);
            uint hash = 2166136261;
            foreach (byte b in bytes)
            {
                if (b >= 0x80)
                    return Encoding.UTF8.GetString(bytes);
                hash = (hash ^ b) * 16777619;
            }
            ref string? slot = ref kShared[hash & (kShared.Length - 1)];
            var shared = Volatile.Read(ref slot);
            if (shared is not null && Ascii.Equals(bytes, shared))
                return shared;
            string made = Encoding.ASCII.GetString(bytes);
            Volatile.Write(ref slot, made);
            return made;
        }

        const int kLongestShared = 32;
    }
}
