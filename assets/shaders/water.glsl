// One layer of water. Its edge laps to and fro under a line of foam, and wave marks come and go on it.
#include "include/field"
#include "include/paper"
uniform sampler2D _WaveTex;           // red is a mark, green its place in the cycle
uniform vec4 _Foam = vec4(0.957, 0.98, 0.933, 1.0);

const float kWaveSpan = 24.0, kLapTexels = 3.5;

#ifdef VERTEX
void Move() { carried = vec4(world.xy / kWaveSpan + vec2(fract(time * 0.008), 0.004 * sin(time * 0.9)), fract(time * 0.17), 0.0); }
#else
vec4 Shade()
{
    vec2 wave = texture(_WaveTex, carried.xy).rg;
    float foam = wave.r * clamp(abs(fract(wave.g + carried.z) - 0.5) * 2.4 - 0.45, 0.0, 0.55);
    if (solid) return mix(Paper(), _Foam, foam);

    float swell = 0.7 * sin(time * 1.1 + world.x * 0.21 + world.y * 0.17) + 0.3 * sin(time * 0.7 - world.x * 0.43 + world.y * 0.61);
    float inside = Inside(_MainTex, uv) + kLapTexels * (0.5 + 0.5 * swell);
    foam = max(foam, (1.0 - Covered(inside - 0.8, uv / texel)) * (0.4 + 0.3 * swell));
    return mix(Paper(), _Foam * tint.a, foam) * Covered(inside, uv / texel);
}
#endif
