// A cloud that drifts about its place and slowly changes shape.
#include "include/hsbc"
#pragma drifts _Drift _DistortFactor
varied float _RatioOffset = 0.0;          // its place in the drift, from 0 to 1
varied float _DistortFactor = 0.04;       // how much it swells and shears
varied float _DistortScrollSpeed = 1.0;
varied float _Drift = 0.7;                // how far it wanders, in units

#ifdef VERTEX
void Move()
{
    PrepareAdjust();
    float phase = time * 0.35 * _DistortScrollSpeed + _RatioOffset * 6.28318531;
    world.xy += _Drift * vec2(sin(phase), 0.3 * sin(phase * 1.7 + 2.0));
    world.xy += _DistortFactor * vec2(own.x * sin(phase * 1.9) + 3.0 * sin(own.y * 0.6 + phase * 2.0), -own.y * sin(phase * 1.9));
}
#endif

vec4 Shade() { return Adjust(texture(_MainTex, uv)) * tint; }
