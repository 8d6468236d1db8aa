// Hue, saturation, brightness and contrast. Move calls PrepareAdjust, so that a pixel pays only for Adjust.
uniform float _Hue = 0.0;           // in turns
uniform float _Saturation = 0.5;    // these three run from 0 to 1, with 0.5 for no change
uniform float _Brightness = 0.5;
uniform float _Contrast = 0.5;

flat PASS vec4 adjustment;

#ifdef VERTEX
void PrepareAdjust()
{
    // A turn about the grey axis and a pull towards it treat the three channels alike, so three weights hold both.
    vec3 turn = cos(6.28318531 * (_Hue + vec3(0.0, 1.0, 2.0) / 3.0)) * (2.0 / 3.0);
    float contrast = 2.0 * _Contrast, light = 2.0 * _Brightness;
    adjustment = vec4((1.0 / 3.0 + turn * 2.0 * _Saturation) * contrast, 0.5 - 0.5 * contrast) * light;
}
#endif

vec4 Adjust(vec4 color)
{
    vec3 mixed = color.rgb * adjustment.x + color.gbr * adjustment.y + color.brg * adjustment.z;
    return vec4(clamp(mixed + adjustment.w * color.a, 0.0, color.a), color.a);
}
