// One blur pass. Each of the four taps falls between four texels, so it averages sixteen.
#pragma blend replace
uniform float _Spread = 1.5;          // texels

vec4 Shade()
{
    vec2 reach = texel * _Spread;
    vec2 across = vec2(reach.x, -reach.y);
    return 0.25 * (texture(_MainTex, uv + reach) + texture(_MainTex, uv - reach)
        + texture(_MainTex, uv + across) + texture(_MainTex, uv - across));
}
