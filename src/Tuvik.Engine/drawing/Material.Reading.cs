/*
 * Fills a material from a data node, shader first, since the other keys are checked against that
 * shader's textures and numbers, and a key it does not know stops the reading with an error.
 */
namespace Tuvik.Engine;

// How a material reads itself from YAML: "shader" names its shader, every other key one of the shader's parameters.
public sealed partial class Material : IReadsItself
{
    /// <summary>"shader" names a file below shaders/; every other key is one of its parameters.</summary>
    void IReadsItself.Read(DataNode node)
    {
        // Without this key the material keeps the shader it has, and the parameters are checked
        // against that one.
        if (node["shader"] is { } named)
        {
            shader = Assets.Read(typeof(Shader), "shaders/" + named.text) as Shader
                ?? throw named.Mistake($"there is no shader \"{named.text}\"");
        }
        foreach (var (label, value) in node.Without("shader").entries)
        {
            var key = new MaterialKey(label.text);
            if (key == MaterialKey.kMainTexture || shader_.textures.Any(texture => texture.key == key))
                Set(key, Assets.Read(typeof(RenderTarget), value.resourcePath) as Texture ?? value.As<Sprite>());
            else if (!TakesNumber(key))
                throw label.Mistake($"the shader \"{shader_.name}\" has no parameter \"{label.text}\"");
            else if (value.kind == DataKind.Text && value.text.StartsWith('#'))
                Set(key, value.As<Color>());
            else
                Set(key, ReadVector(value));
        }
    }

    /// <summary>
    /// Accepts the tints and texture offset, which work whatever the shader, then the declared
    /// uniforms and varied numbers. Textures never get here, as the caller tests them first.
    /// </summary>
    bool TakesNumber(MaterialKey key) =>
        key == MaterialKey.kScaleOffset || key == MaterialKey.kColor || key == MaterialKey.kTintColor
        || (Declared(shader_.uniforms, key) ?? Declared(shader_.varied, key)) is not null;

    static Vector4 ReadVector(DataNode node)
    {
        if (node.items.Count is 0 or > 4)
            throw node.Mistake("expected one to four numbers");
        // Components left out stay 0, so [2, 3] gives (2, 3, 0, 0): as a "_ScaleOffset", a scale
        // without a shift.
        var vector = Vector4.Zero;
        for (int i = 0; i < node.items.Count; i++)
            vector = Maths.With(vector, i, node.items[i].number);
        return vector;
    }
}
