// Mixes the blurred picture ("_MainTex") with the sharp one: by the ratio everywhere, and by the lookup's red where that is more.
#pragma blend replace
uniform sampler2D _SrcTex;
uniform sampler2D _BlurLookupTex;
uniform sampler2D _OverlayTex;
uniform vec4 _SrcTexel;
uniform float _SrcBlurMagnitude = 6.0;    // pixels
uniform float _TotalBlurRatio = 0.0;
uniform float _UseBlurLookup = 0.0;
uniform float _UseOverlay = 0.0;

vec4 Shade()
{
    float ratio = _TotalBlurRatio;
    if (_UseBlurLookup > 0.5) ratio = max(ratio, texture(_BlurLookupTex, uv).r);

    // The sharp picture softens as it gives way, or half-way there would be a crisp ghost on the blur.
    vec2 reach = _SrcTexel.xy * (_SrcBlurMagnitude * 0.25 * ratio);
    vec3 sharp = 0.5 * (texture(_SrcTex, uv + reach).rgb + texture(_SrcTex, uv - reach).rgb);
    vec3 color = mix(sharp, texture(_MainTex, uv).rgb, ratio);
    if (_UseOverlay > 0.5)
    {
        vec4 overlay = texture(_OverlayTex, uv);
        color = color * (1.0 - overlay.a) + overlay.rgb;
    }
    return vec4(color, 1.0);
}
