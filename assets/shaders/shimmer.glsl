// An interface picture over which a gleam passes now and then, also while the play is paused.
uniform float _UnscaledTime = 0.0;
uniform float _Period = 3.0;          // seconds

vec4 Shade()
{
    vec4 color = texture(_MainTex, uv) * tint;
    float front = fract(_UnscaledTime / _Period) * 3.0 - 1.0;
    float gleam = max(0.0, 1.0 - abs(screenUv.x - 0.2 * screenUv.y - front) * 14.0);
    return vec4(mix(color.rgb, vec3(1.0, 0.973, 0.91) * color.a, gleam * 0.55), color.a);
}
