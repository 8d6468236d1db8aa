using System.Xml;
using System.Xml.Linq;

namespace Tuvik.Engine;

/// <summary>Rig text that several skins share.</summary>
[AssetFile(".rig")]
public sealed class RigFile(AssetFile file) : Asset
{
    internal AssetFile file { get; } = file;
}

/// <summary>
/// A drawing cut into parts, with the rig that moves them: an SVG document whose groups are the parts, drawn in place in the
/// rest pose (docs/engine/skeleton.md).
/// </summary>
[AssetFile(".skin")]
public sealed partial class Skin : Asset
{
    const string kSvg = "http://www.w3.org/2000/svg";

    /// <summary>The files being read, to catch one that builds on itself.</summary>
    static readonly PerRun<HashSet<AssetFile>> reading_ = new(() => []);

    readonly AssetFile file_;
    readonly Palette palette_;
    Skin? base_;
    float unit_;

    public Skin(AssetFile file)
    {
        file_ = file;
        var markup = Markup();
        var root = markup.root;
        At(root, () => ReadBase(root));
        rig = new Rig(base_?.rig);
        rigFiles.UnionWith(base_?.rigFiles ?? []);
        palette_ = new Palette(base_?.palette_);
        At(root, () => Statements(root, "colours", 2).ForEach(colour => palette_.Set(colour[0], colour[1])));

        ReadGroups(markup.Places(), root, Rig.kMainView);
        foreach (var text in root.Elements().Where(element => element.Name.LocalName == "rig"))
            ReadRig(file, text.Value, LineOf(text));
        foreach (var element in root.DescendantsAndSelf())
            At(element, () => ReadAttributes(element));
        foreach (string view in rig.views)
            figures_[view] = new Lazy<Figure>(() => MakeFigure(view));
    }

    public Rig rig { get; }

    /// <summary>The rig files that this skin and the skins that it builds on have read.</summary>
    internal HashSet<string> rigFiles { get; } = [];

    static XElement ParseXml(AssetFile file)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(file.bytes));
            return XElement.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException error)
        {
            throw file.Mistake(error.LineNumber, error.Message);
        }
    }

    static int LineOf(XElement element) => ((IXmlLineInfo)element).LineNumber;

    static string? Attribute(XElement element, string name) => (string?)element.Attribute("data-" + name);

    static List<string[]> Statements(XElement element, string attribute, int words) =>
    [
        .. from text in (Attribute(element, attribute) ?? "").Split(';')
           where !string.IsNullOrWhiteSpace(text)
           select Curve.Words(text) is var found && found.Length == words
               ? found
               : throw new FormatException($"cannot read \"{text.Trim()}\" in data-{attribute}"),
    ];

    static void Within(AssetFile file, Action read)
    {
        if (!reading_.value.Add(file))
            throw new FormatException($"\"{file.path}\" builds on itself");
        try
        {
            read();
        }
        finally
        {
            reading_.value.Remove(file);
        }
    }

    void At(XElement element, Action read)
    {
        try
        {
            read();
        }
        catch (FormatException error)
        {
            throw file_.Mistake(LineOf(element), error.Message);
        }
    }

    void ReadBase(XElement root)
    {
        if (root.Name != XName.Get("svg", kSvg))
            throw new FormatException($"a skin begins with <svg xmlns=\"{kSvg}\">");
        if (Attribute(root, "base") is { } inherited)
            Within(file_, () => base_ = Need<Skin>(file_, inherited));
        unit_ = Attribute(root, "unit") is { } unit ? Curve.Number(unit) : base_?.unit_ ?? Sprite.kDefaultUnit;
    }

    static T Need<T>(AssetFile from, string path) where T : Asset =>
        Assets.Read(typeof(T), path.StartsWith("./", StringComparison.Ordinal) ? from.folder + path[2..] : path) as T
        ?? throw new FormatException($"there is no {typeof(T).Name} \"{path}\"");

    void ReadGroups(Dictionary<XElement, int> places, XElement parent, string view)
    {
        foreach (var element in parent.Elements())
        {
            if (Attribute(element, "view") is { } other_view)
            {
                rig.AddView(other_view);
                ReadGroups(places, element, other_view);
            }
            else if (element.Name.LocalName is not ("rig" or "defs" or "title" or "desc"))
            {
                string[] id = ((string?)element.Attribute("id"))?.Split(':')
                    ?? throw file_.Mistake(LineOf(element), $"this <{element.Name.LocalName}> needs an id, to name its part");
                rig.AddSlot(id[0]);
                groups_.Add(new Group(
                    this, view, id[0], id.Length > 1 ? rig.Variant(id[1]) : Rig.kDefaultVariant, places[element],
                    Attribute(element, "bone"), Attribute(element, "behind"), Attribute(element, "over"),
                    element is { HasElements: false, Name.LocalName: "g" }));
            }
        }
    }

    void ReadRig(AssetFile file, string text, int first_line)
    {
        var reader = new RigReader(rig, use: path =>
        {
            var used = Need<RigFile>(file, path).file;
            rigFiles.Add(used.path);
            Within(used, () => ReadRig(used, used.text, 1));
        });
        reader.Read(text, (line, cause) => file.Mistake(first_line + line, cause));
    }

    /// <summary>
    /// Takes the moved joints, and checks the names that the element uses, so that drawing it later cannot fail.
    /// </summary>
    void ReadAttributes(XElement element)
    {
        foreach (string[] joint in Statements(element, "joints", 3))
        {
            var place = new Vector2(Curve.Number(joint[1]), Curve.Number(joint[2]));
            moved_joints_[(Attribute(element, "view") ?? Rig.kMainView, rig.RequireBone(joint[0]))] = place;
        }
        if (Attribute(element, "bone") is { } bone)
            rig.RequireBone(bone);
        if ((Attribute(element, "behind") ?? Attribute(element, "over")) is { } neighbour && !rig.HasSlot(neighbour))
            throw new FormatException($"there is no slot \"{neighbour}\"");
        foreach (var attribute in element.Attributes().Where(attribute => attribute.Value.Contains('$')))
            palette_.Apply(attribute.Value);
        Referenced(element.Attributes());
    }

    /// <summary>
    /// The skin's document as parsed, which only its pictures need once the skin is read: kept while they may be made, let
    /// go with them (<see cref="LetGoOfPictures"/>) and parsed again from the file when they are made anew. Not kept by the
    /// file, so that nothing else holds it.
    /// </summary>
    SkinMarkup? markup_;

    /// <summary>The document while it is kept.</summary>
    internal XElement? document => Volatile.Read(ref markup_)?.root;

    SkinMarkup Markup()
    {
        if (Volatile.Read(ref markup_) is { } kept)
            return kept;
        var parsed = new SkinMarkup(ParseXml(file_));
        return Interlocked.CompareExchange(ref markup_, parsed, null) ?? parsed;
    }

    /// <summary>A skin's document, its elements in the order written and those with an id by it.</summary>
    sealed class SkinMarkup
    {
        readonly XElement[] elements_;
        readonly Dictionary<string, XElement> named_ = [];

        public SkinMarkup(XElement root)
        {
            this.root = root;
            elements_ = [.. root.DescendantsAndSelf()];
            foreach (var element in elements_.Skip(1))
            {
                if ((string?)element.Attribute("id") is { } id)
                    named_.TryAdd(id, element);
            }
        }

        public XElement root { get; }

        /// <summary>Where each element stands in the order written, for the one who reads the skin.</summary>
        public Dictionary<XElement, int> Places()
        {
            var places = new Dictionary<XElement, int>(elements_.Length, ReferenceEqualityComparer.Instance);
            for (int i = 0; i < elements_.Length; i++)
                places[elements_[i]] = i;
            return places;
        }

        public XElement this[int index] => elements_[index];

        /// <summary>The first element below the root with that id, as written.</summary>
        public XElement? Named(string id) => named_.GetValueOrDefault(id);
    }
}
