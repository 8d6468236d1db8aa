// A plant or a hanging cloth that bends in the wind, more the further it is above or below its pivot.
#include "include/hsbc"
#pragma hosts
#pragma sways _DistortFactor _WaveScale _WaveShift
varied float _RatioOffset = 0.0;      // its place in the swing, from 0 to 1
varied float _DistortFactor = 0.05;   // how far the top swings, as a share of the height
varied float _WaveScale = 1.0;        // the size of the swing against the lean
varied float _WaveShift = 0.0;        // a steady lean, negative to the right
varied float _SpeedFactor = 1.0;      // a cloth that flutters swings faster than the plants beside it

#ifdef VERTEX
void Move()
{
    PrepareAdjust();

    // Gusts travel across the land, so neighbours differ even without a phase of their own.
    float phase = time * 1.3 * _SpeedFactor + _RatioOffset * 6.28318531 - world.x * 0.11 + world.y * 0.07;
    float swing = 0.75 * sin(phase) + 0.25 * sin(phase * 2.3 + 1.0);
    float height = abs(own.y);
    world.x += _DistortFactor * (swing * _WaveScale - _WaveShift) * height * height / (height + 1.5);
}
#endif

vec4 Shade() { return Adjust(texture(_MainTex, uv)) * tint; }
