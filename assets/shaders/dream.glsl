// The picture swims and blushes, as in a dream. "_Magnitude" runs from 0 to 0.01.
#pragma blend replace
uniform float _Magnitude = 0.0;

vec4 Shade()
{
    vec2 swim = sin(uv.yx * vec2(17.0, 23.0) + time * vec2(1.7, 1.3));
    vec3 color = texture(_MainTex, uv + swim * _Magnitude).rgb;
    return vec4(mix(color, color.brg * 0.6 + vec3(0.4, 0.28, 0.4), _Magnitude * (22.0 + 8.0 * swim.x * swim.y)), 1.0);
}
