/*
 * Turns a blended grade into three shader vectors: Set must run before Filter, which only queues a
 * draw holding the one shared material, so a later Set would change that draw too.
 */
namespace Tuvik.Engine;

/// <summary>The last filter of a graded camera: all colour settings fold into one gain and offset, in a single pass.</summary>
sealed class GradingFilter : ICameraFilter
{
    const float kBrightnessGain = 0.008f, kTemperatureGain = 0.002f;

    static readonly MaterialKey kGain = new("_Gain"), kLevels = new("_Levels"), kVignette = new("_Vignette");

    /// <summary>
    /// Saturation mixes from grey before the gain applies. The corner factor is cut to 1 at the
    /// corners (0.5 × 2.4 = 1.2) and is about 0.46 midway along an edge.
    /// </summary>
    static readonly Shader kShader = new("grading", """
        #pragma blend replace
        uniform vec3 _Gain;
        uniform vec2 _Levels;
        uniform vec4 _Vignette;
        vec4 Shade()
        {
            vec3 color = texture(_MainTex, uv).rgb;
            color = mix(vec3(dot(color, vec3(0.3, 0.59, 0.11))), color, _Levels.x) * _Gain + _Levels.y;
            vec2 from_middle = uv - 0.5;
            float corner = min(dot(from_middle, from_middle) * 2.4, 1.0);
            return vec4(mix(color, _Vignette.rgb, corner * sqrt(corner) * _Vignette.a), 1.0);
        }
        """);

    readonly Material material_ = new(kShader);

    public void Set(in Grade grade)
    {
        float light = 1 + grade.brightness * kBrightnessGain, contrast = 1 + grade.contrast / 100;
        float warmth = grade.temperature * kTemperatureGain;
        var gain = grade.filter * new Vector3(1 + warmth, 1, 1 - warmth) * contrast * light;
        material_.Set(kGain, new Vector4(gain, 0));
        // The offset keeps mid-grey in place under contrast: at contrast 20, 0.5 × 1.2 - 0.1 =
        // 0.5. It is scaled by light because the gain is too.
        material_.Set(kLevels, new Vector4(1 + grade.saturation / 100, (1 - contrast) / 2 * light, 0, 0));
        material_.Set(kVignette, new Vector4(grade.vignetteColor, grade.vignette));
    }

    public void Filter(FilterChain chain, Surface source, Surface destination) => chain.Draw(source, destination, material_);
}
