using System.Diagnostics.CodeAnalysis;

namespace Tuvik.Engine;

/// <summary>
/// A shader with values for its parameters. A loaded material is shared and never written: write to a <see cref="Copy"/> or
/// to <see cref="Renderer.ownMaterial"/>. Whatever the shader, "_ScaleOffset" moves the texture coordinates (uv × xy + zw)
/// and "_Color" and "_TintColor" tint, unless the shader declares them for itself; "_CoversWithin" is told in <see cref="coversWithin"/>.
/// </summary>
public sealed partial class Material : DataAsset
{
    static readonly Vector4 kNoScaleOffset = new(1, 1, 0, 0);

    readonly Dictionary<MaterialKey, Vector4> numbers_ = [];
    readonly Dictionary<MaterialKey, Texture?> textures_ = [];
    Shader shader_ = Shader.kPlain;
    Vector4[] uniforms_ = [];
    Texture?[] samplers_ = [];
    Vector4 scale_offset_;
    bool hosts_plain_;

    public Material() : this(Shader.kPlain) { }

    public Material(Shader shader) => this.shader = shader;

    /// <summary>Replacing it keeps every value that was set.</summary>
    public Shader shader
    {
        get => shader_;
        set
        {
            shader_ = value;
            uniforms_ = new Vector4[value.uniforms.Count];
            samplers_ = new Texture?[value.textures.Count];
            LayOut();
        }
    }

    /// <summary>A destroyed material draws as the plain one.</summary>
    public bool destroyed { get; private set; }

    public Color color
    {
        get => GetColor(MaterialKey.kColor);
        set => Set(MaterialKey.kColor, value);
    }

    /// <summary>What lines and meshes show; a sprite brings its own.</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MaterialKey.kMainTexture);
        set => Set(MaterialKey.kMainTexture, value);
    }

    public Vector4 scaleOffset
    {
        get => scale_offset_;
        set => Set(MaterialKey.kScaleOffset, value);
    }

    /// <summary>
    /// For a shader that covers only while one of its varied floats is 0 (<see cref="Shader.coversUnless"/>): the rectangle of
    /// a shape's own coordinates (left, bottom, right, top) within which it is still opaque wherever its field is solid while
    /// that float is set, as the ground is beyond the round ends of its paths. Empty unless set, and never sent to the shader.
    /// </summary>
    public Vector4 coversWithin { get; private set; }

    /// <summary>The values of the shader's uniforms, varied floats and textures, in the shader's order.</summary>
    public ReadOnlySpan<Vector4> uniforms => uniforms_;

    /// <summary>The values of the shader's varied floats and vectors, each at its place among them.</summary>
    public VariedFloats varied { get; private set; }
    public ReadOnlySpan<Texture?> samplers => samplers_;

    internal Vector4 tint { get; private set; }

    public Material Copy()
    {
        var copy = new Material { path = path };
        foreach (var (key, number) in numbers_)
            copy.numbers_[key] = number;
        foreach (var (key, texture) in textures_)
            copy.textures_[key] = texture;
        copy.shader = shader_;
        return copy;
    }

    public void Destroy() => destroyed = true;

    public void Set(MaterialKey key, float value) => Set(key, new Vector4(value, 0, 0, 0));

    public void Set(MaterialKey key, Color value) => Set(key, value.vector);

    public void Set(MaterialKey key, Vector4 value)
    {
        numbers_[key] = value;
        LayOut();
    }

    public void Set(MaterialKey key, Texture? value)
    {
        textures_[key] = value;
        LayOut();
    }

    public float GetFloat(MaterialKey key) => GetVector(key).X;

    public Color GetColor(MaterialKey key)
    {
        var value = GetVector(key);
        return new Color(value.X, value.Y, value.Z, value.W);
    }

    /// <summary>The value that was set, else the one the shader starts with.</summary>
    public Vector4 GetVector(MaterialKey key)
    {
        if (numbers_.TryGetValue(key, out var value))
            return value;
        if ((Declared(shader_.uniforms, key) ?? Declared(shader_.varied, key)) is { } number)
            return number.initial;
        if (key == MaterialKey.kScaleOffset)
            return kNoScaleOffset;
        return key == MaterialKey.kColor || key == MaterialKey.kTintColor ? Vector4.One : Vector4.Zero;
    }

    public Texture? GetTexture(MaterialKey key) => textures_.GetValueOrDefault(key);

    public static bool IsPlain([NotNullWhen(false)] Material? material) => material is null || material.shader_ == Shader.kPlain;

    /// <summary>Whether shapes of the two materials can go into one draw call: with the one that is not plain, if any.</summary>
    public static bool Batch(Material? a, Material? b)
    {
        if (a == b)
            return true;
        if (IsPlain(a) || IsPlain(b))
            return (a?.hosts_plain_ ?? true) && (b?.hosts_plain_ ?? true);
        if (a.shader_ != b.shader_ || !a.uniforms.SequenceEqual(b.uniforms))
            return false;
        for (int i = 0; i < a.samplers_.Length; i++)
        {
            if (a.samplers_[i] != b.samplers_[i])
                return false;
        }
        return true;
    }

    void LayOut()
    {
        hosts_plain_ = shader_.hosts;
        for (int i = 0; i < uniforms_.Length; i++)
        {
            uniforms_[i] = ValueOf(shader_.uniforms[i]);
            hosts_plain_ &= uniforms_[i] == shader_.uniforms[i].initial;
        }
        for (int i = 0; i < samplers_.Length; i++)
        {
            var texture = GetTexture(shader_.textures[i].key);
            samplers_[i] = shader_.textures[i].layered && texture is not null and not RenderTarget ? TextureLayers.Of(texture) : texture;
        }

        Span<float> floats = stackalloc float[Shader.kMaxVaried];
        floats.Clear();
        for (int n = 0; n < shader_.varied.Count; n++)
        {
            var (number, value) = (shader_.varied[n], ValueOf(shader_.varied[n]));
            for (int i = 0; i < number.size; i++)
                floats[number.at + i] = Maths.At(value, i);
        }
        varied = new VariedFloats(new Vector4(floats[..4]), new Vector4(floats[4..]));
        scale_offset_ = numbers_.GetValueOrDefault(MaterialKey.kScaleOffset, kNoScaleOffset);
        coversWithin = numbers_.GetValueOrDefault(MaterialKey.kCoversWithin);
        tint = TintOf(MaterialKey.kColor) * TintOf(MaterialKey.kTintColor);
    }

    Vector4 ValueOf(ShaderNumber number) => numbers_.GetValueOrDefault(number.key, number.initial);

    Vector4 TintOf(MaterialKey key) =>
        numbers_.TryGetValue(key, out var value) && Declared(shader_.uniforms, key) is null ? value : Vector4.One;

    static ShaderNumber? Declared(IReadOnlyList<ShaderNumber> numbers, MaterialKey key)
    {
        for (int i = 0; i < numbers.Count; i++)
        {
            if (numbers[i].key == key)
                return numbers[i];
        }
        return null;
    }
}

/// <summary>The floats that travel with each vertex of a material's shapes, as two vectors of four.</summary>
public readonly record struct VariedFloats(Vector4 low, Vector4 high)
{
    public float this[int at] => at < 4 ? Maths.At(low, at) : Maths.At(high, at - 4);
}
