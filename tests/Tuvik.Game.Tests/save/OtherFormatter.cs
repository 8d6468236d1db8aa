/*
 * Turns save records into bytes and back with BinaryFormatter, so that tests have a second opinion
 * on the format. Write and Read each take a fresh formatter from Formatter, which joins two
 * helpers: Floats stores vectors and quaternions as named numbers, and Names translates type
 * names. Names works in both directions, so a change to the names it writes needs a matching
 * change in how it finds them.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

#pragma warning disable SYSLIB0011, SYSLIB0050 // It is unsafe for bytes from outside, and reads only what these tests write.

namespace Tuvik.Tests;

/// <summary>
/// The runtime's own formatter, told the type names of a save file. It shares no code with the game's writer and reader.
/// </summary>
static class OtherFormatter
{
    public static byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        Formatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static GameSave Read(byte[] bytes) => (GameSave)Formatter().Deserialize(new MemoryStream(bytes));

    static BinaryFormatter Formatter()
    {
        var context = new StreamingContext(StreamingContextStates.All);
        var selector = new SurrogateSelector();
        selector.AddSurrogate(typeof(Vector3), context, new Floats("x", "y", "z"));
        // Values are written in the order listed, so w comes first here.
        selector.AddSurrogate(typeof(Quaternion), context, new Floats("w", "x", "y", "z"));
        return new BinaryFormatter(selector, context) { Binder = new Names() };
    }

    /// <summary>
    /// Names are lower case in the file and upper case on the runtime's fields: "x" is read from
    /// and written to X.
    /// </summary>
    sealed class Floats(params string[] names) : ISerializationSurrogate
    {
        public void GetObjectData(object value, SerializationInfo info, StreamingContext context)
        {
            foreach (string name in names)
                info.AddValue(name, (float)value.GetType().GetField(name.ToUpperInvariant())!.GetValue(value)!);
        }

        /// <summary>
        /// The value arrives boxed, and reflection sets the fields inside that box; casting it to
        /// its struct first would fill a copy.
        /// </summary>
        public object SetObjectData(object value, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector)
        {
            foreach (string name in names)
                value.GetType().GetField(name.ToUpperInvariant())!.SetValue(value, info.GetSingle(name));
            return value;
        }
    }

    sealed class Names : SerializationBinder
    {
        /// <summary>
        /// Tuvik.GameSave is written as GameSave in Tuvik.Game, and Vector3 under Tuvik.Engine. For
        /// other types the library stays null, which leaves the formatter's default assembly name
        /// in use.
        /// </summary>
        public override void BindToName(Type type, out string? library, out string? name)
        {
            bool is_engine_value = type.Namespace == "System.Numerics";
            library = is_engine_value ? "Tuvik.Engine" : type.Namespace == "Tuvik" ? "Tuvik.Game" : null;
            name = is_engine_value ? type.Name : type.FullName!.Replace("[[Tuvik.", "[[");
            name = library == "Tuvik.Game" ? name["Tuvik.".Length..] : name;

            // Each version of the runtime has its own class for this one.
            if (type.IsAssignableTo(typeof(EqualityComparer<string>)))
                name = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, mscorlib]]";
        }

        /// <summary>
        /// Names other than Tuvik.Game resolve to the core library. Vector3 from Tuvik.Engine thus
        /// fails as a plain name and under Tuvik, then is found under System.Numerics. Generic
        /// arguments pass through the same two steps.
        /// </summary>
        public override Type? BindToType(string library, string name) => Type.GetType($"{name}, {library}",
            assembly => assembly.Name is "Tuvik.Game" ? typeof(GameSave).Assembly : typeof(object).Assembly,
            (assembly, plain, _) =>
                assembly!.GetType(plain) ?? assembly.GetType($"Tuvik.{plain}") ?? assembly.GetType($"System.Numerics.{plain}"),
            throwOnError: true);
    }
}
