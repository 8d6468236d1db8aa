/*
 * Checks how YAML files are read into templates, their copies and data assets. Each test gives a
 * Stage a few files as name and text, asks Assets for them by path without the extension, and
 * compares the result; Verse, Singer, Songbook and Bell are the types the files are bound to. Need
 * serves the files that should load, while a file with a mistake gives null from Load and an error
 * that ExpectError looks for. The Stage must exist before Assets is asked, as it holds the
 * content.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tuvik.Engine.Tests;

public sealed class TemplateTests
{
    /// <summary>
    /// Neither a component nor an asset, but a plain object inside a list: a copy of a template
    /// needs verses of its own, or copies would write into each other's lines.
    /// </summary>
    sealed class Verse
    {
        public List<string> lines = [];
        public SceneObject? listener = null;
    }

    /// <summary>
    /// The shorthand lets a file give the component as a bare value: "Singer: 7" sets pitch to 7
    /// and leaves the other fields as the defaults or the base have them.
    /// </summary>
    [Shorthand(nameof(pitch))]
    sealed class Singer : Component
    {
        public int pitch = 1;
        public float volume = 1;
        public Color color = Color.kWhite;
        public Singer? partner = null;
        public SceneObject? gift = null;
        public List<Verse> verses = [];
        public Callback onEncore = new();

        /// <summary>
        /// Called by its name from onEncore in kDuet, where "with: 12" is read as the int it takes.
        /// Renaming it breaks that file, not the build.
        /// </summary>
        void Transpose(int by) => pitch += by;
    }

    /// <summary>
    /// Has a field for each kind of element the binder must read, in lists, arrays and tables. A
    /// file chooses it with "type: Songbook", and its keys are the field names.
    /// </summary>
    sealed class Songbook : DataAsset
    {
        public List<Verse> verses = [];
        public Vector2[] stage = [];
        public List<float> tempi = [];
        public int[] keys = [];
        public string[] titles = [];
        public List<Vector3> marks = [];
        public List<Vector2[]> rows = [];
        public Dictionary<string, Vector2[]> seats = [];
        public List<Color> colors = [];
        public List<Layers> layers = [];
        public Dictionary<string, float> depths = [];
        public Dictionary<string, Color> palette = [];
        public bool encore = false;
        public Layers layer = Layers.None;
        /// <summary>
        /// Takes a list of names and joins them into one value, where layers above keeps each name
        /// as an element of its own.
        /// </summary>
        public Layers shown = Layers.None;
    }

    /// <summary>
    /// Holds each form of reference: "bass" names a child, ".." the parent, "/bass" starts from the
    /// template's root and "./rose" from the file's own folder. "exposes" lets a file based on this
    /// one set the bass's pitch as "low". The empty page is there for another file to remove.
    /// </summary>
    const string kDuet = """
        exposes: {low: bass:Singer.pitch}
        components:
          Singer: {volume: 0.5, partner: bass, gift: ./rose, verses: [{listener: /bass}]}
        children:
          bass:
            position: [1, 2]
            components:
              Singer: {partner: .., color: "#ff000080", onEncore: {call: Transpose, on: /, with: 12}}
          page: {}
        """;

    static readonly (string, string)[] kChoir = [("choir/duet.yaml", kDuet), ("choir/rose.yaml", "{}")];

    [Fact]
    public void References_lead_into_each_copy_and_copies_share_no_lists()
    {
        using var stage = new Stage(kChoir);
        var template = Assets.Need<SceneObject>("choir/duet");
        // Two copies of one template, so that whatever they wrongly shared would show in the
        // second when the first is changed.
        var (first, second) = (template.Instance().Need<Singer>(), template.Instance().Need<Singer>());
        first.verses[0].lines.Add("la");
        // The bass's callback acts on "/", the root of its own copy, so the first singer goes from
        // 1 to 1 + 12 = 13 and the second stays at 1.
        first.partner!.onEncore.Invoke();

        Assert.Same(first, first.partner.partner);
        Assert.Same(second.self.Need("bass"), second.verses[0].listener);
        // A reference to another template leads to the template itself, not to a copy made for
        // each singer.
        Assert.Same(Assets.Need<SceneObject>("choir/rose"), first.gift);
        Assert.Empty(second.verses[0].lines);
        Assert.Equal((13, 1), (first.pitch, second.pitch));
        // Reading and copying a template must not bring its own components to life; only the
        // copies run.
        Assert.False(template.Need<Singer>().isCreated);
    }

    [Fact]
    public void A_base_is_overridden_at_any_depth_and_keeps_its_own_references()
    {
        // Left changes its base in four ways: through the exposed "low", by appending to a list,
        // by removing a child, and by the path "left/bass", which reaches into the base from
        // outside. Right uses the shorthand.
        using var stage = new Stage([.. kChoir, ("hall.yaml", """
            children:
              left:
                base: choir/duet
                low: -5
                components:
                  Singer:
                    verses: !append
                      - lines: |
                          do
                          re
                children: {page: !remove }
              left/bass: {scale: 2}
              right: {base: choir/duet, components: {Singer: 7}}
            """)]);
        var hall = Assets.Need<SceneObject>("hall").Instance();
        var (left, right) = (hall.Need("left").Need<Singer>(), hall.Need("right").Need<Singer>());
        // Single holds only if page was removed and "left/bass" was merged into the bass already
        // there, not added as another child.
        var bass = Assert.Single(left.self.children);

        Assert.Equal((new Vector3(1, 2, 0), new Vector3(2)), (bass.localPosition, bass.localScale));
        Assert.Equal((-5, "FF000080"), (left.partner!.pitch, left.partner.color.ToHex()));
        // The "/" written in duet still means the duet's root, now the object left, although hall
        // is the root of the whole tree. The base's verse stays first and the appended one follows
        // it.
        Assert.Same(bass, left.verses[0].listener);
        // Block text given to a list of strings becomes an element for each line.
        Assert.Equal(["do", "re"], left.verses[1].lines);
        // The shorthand replaces pitch alone, so volume is still the 0.5 of the base.
        Assert.Equal((7, 0.5f), (right.pitch, right.volume));
    }

    [Fact]
    public void A_table_is_gathered_from_its_folder_and_shared()
    {
        // The songs are listed with b first, to show that gathering goes by name and not by the
        // order of the files.
        using var stage = new Stage(
            ("book.yaml", "{type: Songbook, verses: !gather songs}"), ("songs/b.yaml", "[{lines: b}]"), ("songs/a.yaml", "[{lines: a}]"));
        Assert.Equal(["a", "b"], Assets.Need<Songbook>("book").verses.SelectMany(verse => verse.lines));
        Assert.Same(Assets.Load<Songbook>("book"), Assets.Load<Songbook>("book"));
        // The same file asked for as another kind of resource gives null, not the Songbook already
        // loaded.
        Assert.Null(Assets.Load<SceneObject>("book"));
    }

    [Fact]
    public void Lists_arrays_and_tables_of_every_kind_of_element_are_read_as_themselves()
    {
        using var stage = new Stage(("book.yaml", """
            type: Songbook
            stage: [[1, 2], [3.5, -4]]
            tempi: [60, 1e2, "1,000"]
            keys: 7
            titles: |
              First
              Second
            marks: [[1, 2], [1, 2, 3], 4]
            rows: [[[0, 0], [1, 1]], []]
            seats: {front: [[1, 1]], back: []}
            colors: ["#ff0000", [0, 0, 1]]
            layers: [Default, UI]
            depths: {shore: 0.5, deep: "1,200"}
            palette: {sand: "#ff0000", sea: [0, 0, 1]}
            encore: true
            layer: post process
            shown: [Default, Map]
            """));
        var book = Assets.Need<Songbook>("book");
        Assert.Equal([new(1, 2), new(3.5f, -4)], book.stage);
        // A number may have an exponent, 1e2 being 100, or commas between its thousands; those
        // need quotes, or YAML would split "1,000" into two elements.
        Assert.Equal([60, 100, 1000], book.tempi);
        // A single value where a list is expected is a list of one.
        Assert.Equal([7], book.keys);
        Assert.Equal(["First", "Second"], book.titles);
        // Two numbers leave z at 0, while a single one fills all three axes.
        Assert.Equal([new(1, 2, 0), new(1, 2, 3), new(4)], book.marks);
        Assert.Equal([[Vector2.Zero, Vector2.One], []], book.rows);
        Assert.Equal([Vector2.One], book.seats["front"]);
        Assert.Empty(book.seats["back"]);
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1)], book.colors);
        Assert.Equal([Layers.Default, Layers.UI], book.layers);
        Assert.Equal(new Dictionary<string, float> { ["shore"] = 0.5f, ["deep"] = 1200 }, book.depths);
        Assert.Equal(new Dictionary<string, Color> { ["sand"] = new(1, 0, 0), ["sea"] = new(0, 0, 1) }, book.palette);
        // "post process" finds PostProcess, so spaces and case in a name don't count.
        Assert.Equal((true, Layers.PostProcess, Layers.Default | Layers.Map), (book.encore, book.layer, book.shown));
    }

    [Theory]
    [InlineData("tempi:\n  - 60\n  - fast", "x.yaml:4: \"fast\" is not a number")]
    [InlineData("keys: [1, 1.5]", "x.yaml:2: \"1.5\" is not a whole number")]
    [InlineData("stage:\n  - [1, 2]\n  - [1, 2, 3]", "x.yaml:4: expected [x, y]")]
    [InlineData("marks: [[1, 2, 3, 4, 5]]", "x.yaml:2: expected [x, y] or [x, y, z]")]
    [InlineData("colors: [blue]", "x.yaml:2: \"blue\" is not a colour")]
    [InlineData("verses: [{lines: a, rhyme: b}]", "x.yaml:2: Verse has no field \"rhyme\"")]
    [InlineData("depths:\n  shore: 1\n  deep: low", "x.yaml:4: \"low\" is not a number")]
    [InlineData("palette: {sea: blue}", "x.yaml:2: \"blue\" is not a colour")]
    [InlineData("encore: maybe", "x.yaml:2: \"maybe\" is not true or false")]
    [InlineData("layer: Sky", "x.yaml:2: \"Sky\" is none of None, Default")]
    public void A_mistake_in_an_element_is_told_at_its_line(string text, string expected)
    {
        using var stage = new Stage(("x.yaml", $"type: Songbook\n{text}"));
        Assert.Null(Assets.Load<Songbook>("x"));
        stage.ExpectError(expected);
    }

    /// <summary>Counts the bells made, so that a question answered from a file alone is seen to make none.</summary>
    sealed class Bell : Component
    {
        /// <summary>
        /// Shared by the whole process, so a test that builds bells elsewhere would upset the
        /// expected 0.
        /// </summary>
        internal static int made;

        Bell() => made++;
    }

    [Fact]
    public void A_template_says_what_its_own_object_has_as_its_built_tree_would_without_being_built()
    {
        // Ring has both components itself, peal has them from its base, hush has the bell taken
        // away, and tower has one only on a child, which must not count as its own.
        using var stage = new Stage(("bells/ring.yaml", "components: {Singer: 2, Bell: {}}"), ("bells/peal.yaml", "base: bells/ring"),
            ("bells/hush.yaml", "base: bells/ring\ncomponents: {Bell: !remove }"), ("bells/rose.yaml", "{}"),
            ("bells/tower.yaml", "children: {top: {components: {Bell: {}}}}"), ("book.yaml", "{type: Songbook}"));
        string[] paths = ["bells/ring", "bells/peal", "bells/hush", "bells/tower", "bells/rose", "book", "nobody"];
        // ToList makes the questions be asked here; left lazy, they would run only when compared,
        // after the trees were built.
        var asked = paths.Select(path => (Assets.TemplateHas(path, typeof(Singer)), Assets.TemplateHas(path, typeof(Bell)))).ToList();
        // Read between asking and building, since the loads that follow do make bells.
        int made = Bell.made;
        var built = paths.Select(path => Assets.Load<SceneObject>(path) is { } tree
            ? (tree.Get<Singer>() is not null, tree.Get<Bell>() is not null) : ((bool?, bool?))(null, null)).ToList();

        Assert.Equal(0, made);
        // Null says that the path is no template at all, as with the book and the missing file;
        // false says that it is one without the component.
        Assert.Equal([(true, true), (true, true), (true, false), (false, false), (false, false), (null, null), (null, null)], asked);
        Assert.Equal(built, asked);
        // Asked once more now that the trees are loaded: the answers must not depend on that.
        Assert.Equal(asked, paths.Select(path => (Assets.TemplateHas(path, typeof(Singer)), Assets.TemplateHas(path, typeof(Bell)))));
    }

    [Theory]
    [InlineData("components:\n  Singer:\n    pich: 2", "x.yaml:3: Singer has no field \"pich\"")]
    [InlineData("components:\n  Singer: high", "x.yaml:2: \"high\" is not a whole number")]
    [InlineData("components:\n  Sinner:", "x.yaml:2: there is no component \"Sinner\"")]
    [InlineData("components:\n  Singer: {partner: nobody}", "x.yaml:2: there is no object or template \"nobody\"")]
    [InlineData("components:\n  Singer: {onEncore: Bow}", "x.yaml:2: nothing here has a method \"Bow\"")]
    [InlineData("base: choir/duet\nlow: deep", "x.yaml:2: \"deep\" is not a whole number")]
    [InlineData("children:\n  a: x", "x.yaml:2: \"x\" is its own base")]
    [InlineData("tag: a\nposition: [1, 2, 3, 4]", "x.yaml:2: expected [x, y] or [x, y, z]")]
    [InlineData("tag: a\ntag: b", "x.yaml:2: \"tag\" is given twice")]
    [InlineData("tag: a\nposition: [1, 2}", "x.yaml:2: column 16: expected a comma or a ']'")]
    public void A_mistake_is_one_line_with_its_place(string text, string expected)
    {
        // The text is the whole file here, so its lines count from 1. The choir's files are there
        // for the case based on choir/duet. A child given as a bare name takes that template as
        // its base, which is how "a: x" in x.yaml comes to be its own base.
        using var stage = new Stage([.. kChoir, ("x.yaml", text)]);
        Assert.Null(Assets.Load<SceneObject>("x"));
        stage.ExpectError(expected);
    }

    /// <summary>
    /// A game's one run lets go of a file's parse once the file is read into its resource, merged or not, and of each file that
    /// a resource gathers, and merges a base read so again for a file that names it later. The parses of the content's
    /// templates and data were kept for the process.
    /// </summary>
    [Fact]
    public void A_files_parse_goes_once_it_is_read_and_a_base_read_so_is_merged_again_for_a_file_named_later()
    {
        // Both rounds below use this one store, so only letsGoOfParses differs between them.
        var store = Stage.Store(
            [("choir/solo.yaml", "components: {Singer: 3}"), ("choir/echo.yaml", "base: choir/solo\ncomponents: {Singer: {volume: 0.25}}"),
             ("book.yaml", "type: Songbook\ntempi: [1, 2]"), ("hymnal.yaml", "type: Songbook\ntempi: !gather hymns"),
             ("hymns/first.yaml", "[5, 6]")],
            Assembly.GetExecutingAssembly());
        foreach (bool lets_go in (ReadOnlySpan<bool>)[false, true])
        {
            using var stage = new Stage(new RunOptions(store) { notesOrigins = false, letsGoOfParses = lets_go });
            // Gives two weak references for each of the four files, eight in all. They are taken
            // in a method of their own, kept from inlining, so that no local of this test holds a
            // node alive.
            var parses = Parses("choir/solo", "book", "hymnal", "hymns/first");
            Assert.Equal(3, Assets.Need<SceneObject>("choir/solo").Need<Singer>().pitch);
            Assert.Equal([1f, 2f], Assets.Need<Songbook>("book").tempi);
            Assert.Equal([5f, 6f], Assets.Need<Songbook>("hymnal").tempi);
            // Weak references are emptied only by a collection, so one is forced before they are
            // counted.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Assert.Equal(lets_go ? 0 : parses.Length, parses.Count(parse => parse.TryGetTarget(out _)));

            // Echo is first asked for after the collection, so when parses are let go its base has
            // to be read and merged again: pitch 3 comes from solo and volume 0.25 from echo.
            var echo = Assets.Need<SceneObject>("choir/echo").Need<Singer>();
            Assert.Equal((3, 0.25f), (echo.pitch, echo.volume));
        }
    }

    /// <summary>What each file is parsed into, as written and merged with its bases, held weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<DataNode>[] Parses(params string[] paths) =>
        [.. paths.Select(path => Assets.store.Find(path + ".yaml")!)
            .SelectMany(file => new[] { file.data, Inheritance.Merged(Assets.store, file) })
            .Select(node => new WeakReference<DataNode>(node))];

    [Fact]
    public void No_path_leads_outside_the_content()
    {
        using var stage = new Stage();
        Directory.CreateDirectory(stage.scratchFolder);
        string secret = Path.Combine(stage.scratchFolder, "secret");
        // The file really exists, so the nulls below cannot be put down to a missing one.
        File.WriteAllText(secret + ".txt", "outside");
        Assert.Null(Assets.Load<TextFile>(secret));
        // The same file again, this time by a path relative to the content folder, as an absolute
        // path and one that climbs out are different ways to leave it.
        Assert.Null(Assets.Load<TextFile>(Path.GetRelativePath(AssetStore.contentFolder, secret)));
    }
}
