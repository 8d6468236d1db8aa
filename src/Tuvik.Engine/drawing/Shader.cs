using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tuvik.Engine;

/// <summary>How a texture reaches a shader.</summary>
public enum TextureUse
{
    /// <summary>Packed with others, so that it batches; reading beyond its edges is undefined.</summary>
    Packed,

    /// <summary>On its own, repeating.</summary>
    Tiled,

    /// <summary>As the signed distance to the outline of its opaque part, which stays sharp at any size.</summary>
    Field,
}

/// <summary>How a shader's colour meets what is already there.</summary>
public enum Blend
{
    Alpha,
    Add,
    Multiply,
    Replace,
}

/// <summary>A number or vector that a shader takes from its material.</summary>
public sealed record ShaderNumber(string name, int size, Vector4 initial)
{
    public MaterialKey key { get; } = name;

    /// <summary>Of a varied one, the place of its first float among the floats that travel with the vertices.</summary>
    public int at { get; init; }
}

/// <summary>
/// A texture that a shader takes from its material, besides the main one; a <paramref name="layered"/> one is read in layers
/// (<see cref="TextureLayers"/>), and a single picture given for it is its one layer.
/// </summary>
public sealed record ShaderTexture(string name, TextureUse use, bool layered = false)
{
    public MaterialKey key { get; } = name;
}

/// <summary>A GLSL file below "shaders/" with the parameters it declares; docs/engine/drawing.md gives the dialect.</summary>
[AssetFile(".glsl")]
public sealed partial class Shader : Asset
{
    /// <summary>Floats that travel with each vertex, in two vectors of four; a varied vector lies within one of them.</summary>
    public const int kMaxVaried = 8;

    /// <summary>Texture times colour: what a renderer without a material draws with.</summary>
    public static readonly Shader kPlain = new("plain", "#pragma hosts\nvec4 Shade() { return texture(_MainTex, uv) * tint; }");

    readonly AssetFile file_;
    readonly List<ShaderNumber> uniforms_ = [];
    readonly List<ShaderNumber> varied_ = [];
    readonly List<ShaderTexture> textures_ = [];
    int varied_floats_;

    public Shader(AssetFile file)
    {
        file_ = file;
        source = Replaced(ParameterLine(), Replaced(PragmaLine(), WithIncludes(file), TakePragma), TakeParameter);
        moves = source.Contains("void Move(", StringComparison.Ordinal) && PlaceWritten().IsMatch(source);
        if (sway_names_ is var (share, swing, lean))
            sway = (Varied(share), Varied(swing), Varied(lean)) is ( >= 0, >= 0, >= 0) and var found
                ? found : throw file.Mistake(1, "a sway names three varied floats");
        if (drift_names_ is var (wander, swell))
            drift = (Varied(wander), Varied(swell)) is ( >= 0, >= 0) and var found
                ? found : throw file.Mistake(1, "a drift names two varied floats");
        if (covers_unless_name_ is { } unless)
            coversUnless = Varied(unless) is >= 0 and var place ? place : throw file.Mistake(1, "covers names a varied float");
    }

    internal Shader(string name, string text) : this(new AssetFile(name + ".glsl", () => text)) => path = name;

    /// <summary>The GLSL, with includes filled in and the declarations of parameters taken out.</summary>
    public string source { get; }

    public TextureUse mainUse { get; private set; }
    public Blend blend { get; private set; }

    /// <summary>Whether it is opaque wherever its field is solid, so that what lies beneath need not be drawn.</summary>
    public bool covers { get; private set; }

    string? covers_unless_name_;

    /// <summary>
    /// For a shader that covers only while one of its varied floats is 0 (it cuts into its own field otherwise): the place of
    /// that float among them, or -1.
    /// </summary>
    public int coversUnless { get; } = -1;

    /// <summary>Whether a material of this shader is opaque wherever its field is solid.</summary>
    public bool Covers(in VariedFloats varied) => covers && (coversUnless < 0 || varied[coversUnless] == 0);

    /// <summary>
    /// Whether its <c>Move</c> shifts the vertices, so that a shape may be drawn beyond its own outline: a sway or a drift, and
    /// not a move that only works out what the pixels read.
    /// </summary>
    public bool moves { get; }

    (string share, string swing, string lean)? sway_names_;

    /// <summary>
    /// For a shader whose <c>Move</c> only shifts x, by at most |share| x (|swing| + |lean|) times a point's height above or
    /// below the pivot: the places of those three among the varied floats.
    /// </summary>
    public (int share, int swing, int lean)? sway { get; }

    (string wander, string swell)? drift_names_;

    /// <summary>
    /// For a shader whose <c>Move</c> shifts a point along x and along y by at most |wander| + |swell| x (3 + the larger of
    /// its own coordinates from the pivot): the places of those two among the varied floats.
    /// </summary>
    public (int wander, int swell)? drift { get; }

    int Varied(string name) => varied_.Find(number => number.name == name) is { size: 1 } number ? number.at : -1;

    /// <summary>Whether, with its first uniforms and all varied floats 0, it draws exactly as the plain shader does.</summary>
    public bool hosts { get; private set; }

    public IReadOnlyList<ShaderNumber> uniforms => uniforms_;

    /// <summary>
    /// Floats and vectors that travel with the vertices: materials that differ only in these still share a draw call. A tint, a
    /// sway's speed or a colour that differs from one layer to the next belongs here rather than among the uniforms.
    /// </summary>
    public IReadOnlyList<ShaderNumber> varied => varied_;

    public IReadOnlyList<ShaderTexture> textures => textures_;

    public static Shader? Find(string name) => Assets.Load<Shader>("shaders/" + name);

    /// <summary>
    /// The text with each match of the expression replaced, match by match. The framework's own replacing with a callback
    /// is generic code that no precompiled image holds, and the logo's shaders are read on the game's thread.
    /// </summary>
    static string Replaced(Regex expression, string text, Func<Match, string> with)
    {
        var match = expression.Match(text);
        if (!match.Success)
            return text;
        var replaced = new StringBuilder(text.Length);
        int from = 0;
        for (; match.Success; match = match.NextMatch())
        {
            replaced.Append(text, from, match.Index - from).Append(with(match));
            from = match.Index + match.Length;
        }
        return replaced.Append(text, from, text.Length - from).ToString();
    }

    static string WithIncludes(AssetFile file) => Replaced(IncludeLine(), file.text, line =>
        Assets.store.Find($"shaders/{line.Groups[1]}.glsl") is { } included
            ? included.text
            : throw file.Mistake(LineOf(file, line), $"there is no shader \"{line.Groups[1]}\" to include"));

    static int LineOf(AssetFile file, Match line) =>
        file.text.AsSpan(0, Math.Max(0, file.text.IndexOf(line.Value, StringComparison.Ordinal))).Count('\n') + 1;

    AssetException Mistake(Match line, string cause) => file_.Mistake(LineOf(file_, line), cause);

    string TakePragma(Match line)
    {
        string value = line.Groups[2].Value;
        switch (line.Groups[1].Value)
        {
            case "main" when Enum.TryParse(value, true, out TextureUse use):
                mainUse = use;
                break;
            case "blend" when Enum.TryParse(value, true, out Blend mode):
                blend = mode;
                break;
            case "covers":
                covers = true;
                if (value.Trim() is { Length: > 0 } unless)
                    covers_unless_name_ = unless;
                break;
            case "hosts":
                hosts = true;
                break;
            case "sways" when value.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var share, var swing, var lean]:
                sway_names_ = (share, swing, lean);
                break;
            case "drifts" when value.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var wander, var swell]:
                drift_names_ = (wander, swell);
                break;
            default:
                throw Mistake(line, $"unknown \"{line.Value.Trim()}\"");
        }
        return "";
    }

    string TakeParameter(Match line)
    {
        string type = line.Groups["type"].Value, name = line.Groups["name"].Value;
        if (type is "sampler2D" or "sampler2DArray" or "field")
        {
            textures_.Add(new(name, type == "field" ? TextureUse.Field : TextureUse.Tiled, layered: type == "sampler2DArray"));
            return "";
        }

        int size = type == "float" ? 1 : type[^1] - '0';
        var number = new ShaderNumber(name, size, ReadVector(line.Groups["initial"].Value, size));
        if (line.Groups["kind"].Value == "uniform")
        {
            uniforms_.Add(number);
            return "";
        }
        // A vector that would run across the two fours begins the second.
        int at = varied_floats_ % 4 + size > 4 ? (varied_floats_ / 4 + 1) * 4 : varied_floats_;
        if (at + size > kMaxVaried)
            throw Mistake(line, $"{name}: at most {kMaxVaried} floats can be varied, a vector within one four of them");
        varied_.Add(number with { at = at });
        varied_floats_ = at + size;
        return "";
    }

    static Vector4 ReadVector(string text, int size)
    {
        var vector = Vector4.Zero;
        string[] parts = text[(text.IndexOf('(') + 1)..].Split([',', ')', ' '], StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < size && parts.Length > 0; i++)
            vector = Maths.With(vector, i, float.Parse(parts[Math.Min(i, parts.Length - 1)], CultureInfo.InvariantCulture));
        return vector;
    }

    [GeneratedRegex("""^#include "(.+)"[ \t]*""", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();

    [GeneratedRegex(@"\b(?:world|gl_Position)\b(?:\.\w+|\[[^\]]*\])*\s*[-+*/]?=(?!=)")]
    private static partial Regex PlaceWritten();

    [GeneratedRegex(@"^#pragma (\w+) ?([\w ]*)", RegexOptions.Multiline)]
    private static partial Regex PragmaLine();

    [GeneratedRegex(
        @"^(?<kind>uniform|varied) (?<type>float|vec[234]|sampler2DArray|sampler2D|field) (?<name>\w+)(?: = (?<initial>[^;]+))?;",
        RegexOptions.Multiline)]
    private static partial Regex ParameterLine();
}
