// One layer of a tile's ground: a sheet of paper, cleanly cut.
#include "include/field"
#include "include/paper"

// Which way is up in the turned tile. An edge layer is drawn a little lower than its mask, and so shows as a bank.
varied float _OffsetX = 0.0;
varied float _OffsetY = 0.0;

const float kBankTexels = 3.0;

#ifndef VERTEX
vec4 Shade()
{
    if (solid) return Paper();

    // The shift dies out at the tile's upper side, beyond which the mask says nothing.
    vec2 up = vec2(_OffsetX, _OffsetY);
    float shift = clamp((0.5 - dot(own, up)) * kFieldTexels, 0.0, kBankTexels);
    float inside = Inside(_MainTex, uv + up * shift * texel);
    return Paper() * Covered(inside, uv / texel);
}
#endif
