// One layer of water. Its edge laps to and fro under a line of foam, and wave marks come and go on it.
#include "include/field"
#include "include/paper"
uniform sampler2D _WaveTex;           // red is a mark, green its place in the cycle
varied vec4 _Foam = vec4(0.957, 0.98, 0.933, 1.0);   // each lake and sea its own, and still one call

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
    float frill = sin(world.x * 2.3 + world.y * 1.1 + time * 0.8) * sin(world.y * 2.1 - world.x * 0.9 - time * 0.6);
    float inside = Inside(_MainTex, uv) + kLapTexels * (0.5 + 0.5 * swell) + 0.45 * frill;

    // The line of foam swells to a crest and breaks off, in stretches that wander along the edge.
    float crest = sin(world.x * 0.47 + world.y * 0.23 - time * 0.45) + sin(world.y * 0.53 - world.x * 0.19 + time * 0.3);
    crest = clamp(crest * 0.9 + swell * 0.4, 0.0, 1.0);
    foam = max(foam, (1.0 - Covered(inside - 1.1 * crest, uv / texel)) * min(crest * 3.0, 0.7));
    return mix(Paper(), _Foam * tint.a, foam) * Covered(inside, uv / texel);
}
#endif
