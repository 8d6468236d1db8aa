/*
 * Holds the game's own JSON for component records to the output of the framework's serializer, for
 * records found by reflection and for the Everything class, which has a field of each supported
 * kind. Filled gives the fields awkward values, and Write and Read call the generic JsonHelper for
 * a type known only at run time. Further tests rewrite the records in the premade saves, refuse
 * malformed text, and check that keeping a record compiles nothing on the calling thread.
 */
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tuvik.Tests;

/// <summary>The records that components keep in their objects' saves, as JSON.</summary>
public class SaveRecordTests
{
    /// <summary>Every kind of field that a record of the game keeps.</summary>
    sealed class Everything : ISaveRecord
    {
        public bool flag;
        public int number;
        public float amount;
        public string text = "";
        public Vector2 spot;
        public Vector3 place;
        public List<int> numbers = [];
        public DesertView[] views = [];

        /// <summary>
        /// One method serves both directions, since each field is passed by reference. The calls
        /// follow the order of declaration, which the comparison with the serializer's text depends
        /// on.
        /// </summary>
        public void Keep(RecordFields fields)
        {
            fields.Field(nameof(flag), ref flag);
            fields.Field(nameof(number), ref number);
            fields.Field(nameof(amount), ref amount);
            fields.Field(nameof(text), ref text);
            fields.Field(nameof(spot), ref spot);
            fields.Field(nameof(place), ref place);
            fields.Field(nameof(numbers), ref numbers);
            fields.Field(nameof(views), ref views);
        }
    }

    /// <summary>
    /// Abstract and open generic types are left out because they cannot be instantiated. A new
    /// record joins these tests without being listed.
    /// </summary>
    static readonly Type[] kGameRecords = [.. typeof(Game).Assembly.GetTypes()
        .Where(type => type.IsAssignableTo(typeof(ISaveRecord)) && !type.IsAbstract && !type.ContainsGenericParameters)];

    /// <summary>The framework's serializer over public fields, as the game's saves were written before their records kept themselves.</summary>
    static readonly JsonSerializerOptions kFields =
        new() { IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// Reflection wraps an exception from the call in a TargetInvocationException, so tests that
    /// expect a JsonException call JsonHelper directly.
    /// </summary>
    static string Write(object record) =>
        (string)typeof(JsonHelper).GetMethod(nameof(JsonHelper.Write))!.MakeGenericMethod(record.GetType()).Invoke(null, [record, false])!;

    static object Read(Type type, string text) =>
        typeof(JsonHelper).GetMethod(nameof(JsonHelper.Read))!.MakeGenericMethod(type).Invoke(null, [text])!;

    /// <summary>The public fields of a record, filled with awkward values of their kinds: each record's in a way of its own.</summary>
    static object Filled(Type type, int seed)
    {
        // Held as an object, a struct record stays in one box, and SetValue changes that box and
        // not a copy.
        object record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Steps once per field, so fields of one kind differ within a record. From seed 10, an
            // int in the first field gets -11 * 1,000,003 = -11,000,033, and a float in the fifth
            // gets NaN.
            seed++;
            // The values cover escaping, text outside ASCII, negative zero, the smallest float and
            // the least int. An unknown kind throws, so a new kind of field has to be added here
            // before its record can pass.
            object value = field.FieldType switch
            {
                var t when t == typeof(bool) => seed % 2 == 0,
                var t when t == typeof(int) => -seed * 1_000_003,
                var t when t == typeof(float) => seed % 5 == 0 ? float.NaN : 0.1f * seed - 1e-7f,
                var t when t == typeof(string) => $"room \"{seed}\" <é> 雪\n",
                var t when t == typeof(Vector2) => new Vector2(-0f, 1e9f / seed),
                var t when t == typeof(Vector3) => new Vector3(1.5f, float.Epsilon, -seed / 3f),
                var t when t == typeof(List<int>) => new List<int> { seed, 0, int.MinValue },
                var t when t == typeof(DesertView[]) => new[] { new DesertView { tileName = $"dune {seed}", rotateTimes = 3 }, default },
                var t => throw new InvalidOperationException($"{type.Name}.{field.Name} is of a kind that this test does not fill: {t}"),
            };
            field.SetValue(record, value);
        }
        return record;
    }

    [Fact]
    public void Each_record_is_written_as_the_frameworks_serializer_writes_its_fields_and_read_back_whole()
    {
        // Without a record found, the loop would still pass on Everything alone.
        Assert.NotEmpty(kGameRecords);
        int seed = 0;
        foreach (var type in kGameRecords.Append(typeof(Everything)))
        {
            object record = Filled(type, seed += 10);
            string text = Write(record);
            Assert.Equal(JsonSerializer.Serialize(record, type, kFields), text);
            // Compares texts, because a lost or changed field shows there without the records
            // having to define equality.
            Assert.Equal(text, Write(Read(type, text)));
        }
        // The same for a record left at its defaults, with empty collections and an empty text.
        Assert.Equal(JsonSerializer.Serialize(new Everything(), kFields), Write(new Everything()));
    }

    [Fact]
    public void The_records_in_the_premade_saves_read_and_written_back_are_the_same_text()
    {
        // A text names no record; the game's record whose fields are its members reads it.
        var by_members = kGameRecords.ToLookup(type => string.Join(',', type.GetFields().Select(field => field.Name).Order()));
        var formatter = new SaveFormatter();
        int seen = 0;
        foreach (string file in Directory.GetFiles(Path.Combine(AssetStore.contentFolder, "premade saves"), "*.bytes"))
        {
            using var stream = File.OpenRead(file);
            var save = formatter.Read(stream);
            foreach (var custom in save.saveObjs.SelectMany(obj => obj.customSaves))
            {
                using var document = JsonDocument.Parse(custom.jsonData!);
                // Sorted in the same way as the lookup's keys, so the order of members in the text
                // does not matter for finding the record.
                string members = string.Join(',', document.RootElement.EnumerateObject().Select(member => member.Name).Order());
                // An absent key yields an empty group and so null, which the assertion reports
                // with the text. Where records share their field names, the first one stands for
                // them.
                var type = by_members[members].FirstOrDefault();
                Assert.True(type is not null, $"no record keeps {custom.name}: {custom.jsonData}");
                Assert.Equal(custom.jsonData, Write(Read(type, custom.jsonData!)));
                seen++;
            }
        }
        // Keeps the test from passing on an empty or nearly empty folder.
        Assert.True(seen > 100, $"only {seen} records in the premade saves");
    }

    /// <summary>
    /// Most rows give a member the wrong kind of value, in a list's element too; the last ones are
    /// a root that is not an object, a text cut short and no text at all.
    /// </summary>
    [Theory]
    [InlineData("""{"flag":1}""")]
    [InlineData("""{"number":1.5}""")]
    [InlineData("""{"amount":"many"}""")]
    [InlineData("""{"spot":[1,2]}""")]
    [InlineData("""{"numbers":[1,"2"]}""")]
    [InlineData("""{"views":{}}""")]
    [InlineData("""{"views":[null]}""")]
    [InlineData("""[]""")]
    [InlineData("""{"flag":true""")]
    [InlineData("")]
    public void A_text_that_is_not_such_a_record_is_refused(string text) =>
        Assert.ThrowsAny<JsonException>(() => JsonHelper.Read<Everything>(text));

    [Fact]
    public void What_a_text_lacks_stays_as_the_record_was_made_and_its_other_members_are_passed_over()
    {
        // Tells a null from an absence: text becomes null because the JSON says so, while numbers,
        // not mentioned, keeps the empty list it was made with. The unknown member is skipped with
        // all that is nested in it.
        var record = JsonHelper.Read<Everything>("""{"number":7,"amount":"-Infinity","text":null,"unknown":[{}],"views":[{"rotateTimes":2}]}""");
        Assert.Equal((7, float.NegativeInfinity, null, 0), (record.number, record.amount, record.text, record.numbers.Count));
        Assert.Equal([new DesertView { rotateTimes = 2 }], record.views);
    }

    [Fact]
    public void A_record_is_kept_and_read_back_without_compiling_on_the_thread_that_keeps_it()
    {
        // The test's own code and the game's, which a release build precompiles, are compiled first, by a record of every kind
        // of field and by each record's own code.
        _ = JsonHelper.Read<Everything>(JsonHelper.Write(new Everything { numbers = [1], views = [default] }));
        // Goes through the same calls with the same type argument as the measured loop, so that
        // their code is compiled by then.
        RecordFields.ReadInto(new Everything(), RecordFields.Write<ISaveRecord>(new Everything(), indented: false));
        // Both objects are made up front, because creating and filling them by reflection inside
        // the measurement could compile code as well.
        var records = kGameRecords.Where(type => !type.IsValueType).Select(type => (kept: Filled(type, 0), made: Activator.CreateInstance(type)))
            .ToList();
        foreach (var (kept, _) in records)
        {
            // Compiles the method without running it.
            RuntimeHelpers.PrepareMethod(kept.GetType().GetMethod(nameof(ISaveRecord.Keep))!.MethodHandle);
            RuntimeHelpers.PrepareMethod(kept.GetType().GetConstructor(Type.EmptyTypes)!.MethodHandle);
        }

        foreach (var (kept, made) in records)
        {
            // Counts this thread alone, so compilation in the background does not disturb it. The
            // count is read again before the failure message is built, which keeps the message's
            // own code out of the sum.
            long before = JitInfo.GetCompiledMethodCount(currentThread: true);
            RecordFields.ReadInto((ISaveRecord)made!, RecordFields.Write((ISaveRecord)kept, indented: false));
            Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) == before, $"{kept.GetType().Name} compiled code");
        }
    }
}
