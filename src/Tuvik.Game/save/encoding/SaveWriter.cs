/*
 * Writes an object graph as one flat run of records, putting off each referred-to object until the
 * one that names it is complete. WriteGraph sends the header and libraries, then drains waiting_,
 * while WriteValue chooses between bytes in place and a reference. IdOf links the two: a first
 * reference gives out an id and queues the body. The ids, the queue and the class descriptions
 * belong to one graph, so Write makes a new instance for each call.
 */
using System.Text;

namespace Tuvik;

/// <summary>Writes one object graph as MS-NRBF records, each object once.</summary>
sealed class SaveWriter
{
    enum Record : byte
    {
        Header = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        String = 6,
        Array = 7,
        Reference = 9,
        Null = 10,
        End = 11,
        Library = 12,
        StringArray = 17,
    }

    enum MemberKind : byte
    {
        Primitive = 0,
        String = 1,
        SystemClass = 3,
        Class = 4,
        StringArray = 6,
    }

    readonly BinaryWriter out_;
    /// <summary>
    /// Keyed by identity, not equality: one shared instance gets one record, while two equal
    /// strings held as separate instances get two.
    /// </summary>
    readonly Dictionary<object, int> ids_ = new(ReferenceEqualityComparer.Instance);
    readonly Queue<(object value, SaveShape shape)> waiting_ = [];

    /// <summary>The first record of each class, which describes its members for the later ones.</summary>
    readonly Dictionary<ClassShape, int> first_of_class_ = [];
    /// <summary>
    /// The libraries take ids 1 and 2, so counting starts after them and the root gets 3.
    /// </summary>
    int last_id_ = (int)SaveLibrary.Engine;

    SaveWriter(BinaryWriter writer) => out_ = writer;

    public static void Write(Stream stream, object root, SaveShape shape)
    {
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the caller,
        // who still owns it.
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        new SaveWriter(writer).WriteGraph(root, shape);
    }

    void WriteGraph(object root, SaveShape root_shape)
    {
        const int kNoHeaders = -1, kMajorVersion = 1, kMinorVersion = 0;
        // The header names the root's id, so IdOf has to run first; the same call queues the root
        // as the first body.
        Begin(Record.Header, IdOf(root, root_shape), kNoHeaders, kMajorVersion, kMinorVersion);
        foreach (var library in new[] { SaveLibrary.Game, SaveLibrary.Engine })
        {
            Begin(Record.Library, (int)library);
            out_.Write(SaveShape.LibraryName(library));
        }

        // Writing a body may queue further objects. A cycle still ends, because an object that has
        // an id is not queued again.
        while (waiting_.TryDequeue(out var next))
        {
            if (next.shape is ArrayShape array)
                WriteArray((object?[])next.value, array, ids_[next.value]);
            else
                WriteClass(next.value, (ClassShape)next.shape, ids_[next.value]);
        }
        Begin(Record.End);
    }

    void Begin(Record record, params ReadOnlySpan<int> numbers)
    {
        out_.Write((byte)record);
        foreach (int number in numbers)
            out_.Write(number);
    }

    int IdOf(object value, SaveShape shape)
    {
        if (!ids_.TryGetValue(value, out int id))
        {
            ids_[value] = id = ++last_id_;
            waiting_.Enqueue((value, shape));
        }
        return id;
    }

    void WriteValue(object? value, SaveShape shape)
    {
        // The order of cases matters. A string's first use is written in place and takes an id,
        // say 7; the same instance later fails the guard and falls to the default, which writes a
        // reference to 7.
        switch (value)
        {
            case null:
                Begin(Record.Null);
                break;
            case bool flag:
                out_.Write(flag);
                break;
            case int number:
                out_.Write(number);
                break;
            case float number:
                out_.Write(number);
                break;
            case string text when !ids_.ContainsKey(text):
                Begin(Record.String, ids_[text] = ++last_id_);
                out_.Write(text);
                break;
            // The id still uses up a number: with last_id_ at 7 this writes -8, and the next
            // object gets 9.
            case var _ when shape is ClassShape { isValue: true } value_shape:
                // A negative id marks a record that nothing refers to.
                WriteClass(value, value_shape, -++last_id_);
                break;
            default:
                Begin(Record.Reference, IdOf(value, shape));
                break;
        }
    }

    void WriteClass(object value, ClassShape shape, int id)
    {
        // Only the first record of a class carries its description; later ones name that record's
        // id, which is negative for a value class.
        if (first_of_class_.TryAdd(shape, id))
            DescribeClass(shape, id);
        else
            Begin(Record.ClassWithId, id, first_of_class_[shape]);

        // Zip stops at the shorter side, so takeApart must return a value for each member, or the
        // record falls short of its description.
        foreach (var (member, member_value) in shape.members.Zip(shape.takeApart(value)))
            WriteValue(member_value, member.shape);
    }

    void DescribeClass(ClassShape shape, int id)
    {
        bool is_system = shape.library == SaveLibrary.System;
        Begin(is_system ? Record.SystemClassWithMembersAndTypes : Record.ClassWithMembersAndTypes, id);
        out_.Write(shape.name);
        out_.Write(shape.members.Length);
        // The reader expects columns, not rows: all names, then all kinds, then all details.
        foreach (var member in shape.members)
            out_.Write(member.name);
        foreach (var member in shape.members)
            out_.Write((byte)KindOf(member.shape));
        foreach (var member in shape.members)
            WriteKindDetails(member.shape);
        if (!is_system)
            out_.Write((int)shape.library);
    }

    void WriteArray(object?[] items, ArrayShape shape, int id)
    {
        if (shape.element is TextShape)
        {
            Begin(Record.StringArray, id, items.Length);
        }
        else
        {
            const byte kSingleDimension = 0;
            const int kRank = 1;
            Begin(Record.Array, id);
            out_.Write(kSingleDimension);
            out_.Write(kRank);
            out_.Write(items.Length);
            out_.Write((byte)KindOf(shape.element));
            WriteKindDetails(shape.element);
        }

        foreach (object? item in items)
            WriteValue(item, shape.element);
    }

    /// <summary>
    /// The narrow arms must come first, since strings and string arrays also have the system
    /// library and would otherwise match the SystemClass arm.
    /// </summary>
    static MemberKind KindOf(SaveShape shape) => shape switch
    {
        PrimitiveShape => MemberKind.Primitive,
        TextShape => MemberKind.String,
        ArrayShape { element: TextShape } => MemberKind.StringArray,
        { library: SaveLibrary.System } => MemberKind.SystemClass,
        _ => MemberKind.Class,
    };

    /// <summary>
    /// Strings and string arrays add nothing here, as their kind already says everything.
    /// </summary>
    void WriteKindDetails(SaveShape shape)
    {
        var kind = KindOf(shape);
        if (shape is PrimitiveShape primitive)
            out_.Write(primitive.code);
        if (kind is MemberKind.SystemClass or MemberKind.Class)
            out_.Write(shape.name);
        if (kind is MemberKind.Class)
            out_.Write((int)shape.library);
    }
}
