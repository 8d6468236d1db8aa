// Someone standing in water or mist: below the surface they take its colour and fade.
uniform vec4 _Medium = vec4(1.0);     // its alpha is how much of its colour they take
uniform float _Depth = 1.0;           // units above the feet
uniform float _Softness = 0.1;        // units over which the surface blurs
uniform float _Fade = 0.5;

// Upright things lean back by the camera's tilt, so their height shows in z.
const float kHeightPerZ = -1.0 / sin(radians(15.0));

vec4 Shade()
{
    vec4 color = texture(_MainTex, uv) * tint;
    float surface = _Depth + 0.05 * sin(world.x * 4.0 + time * 2.5);
    float under = clamp((surface - world.z * kHeightPerZ) / _Softness + 0.5, 0.0, 1.0);
    return vec4(mix(color.rgb, _Medium.rgb * color.a, under * _Medium.a), color.a) * (1.0 - under * _Fade);
}
