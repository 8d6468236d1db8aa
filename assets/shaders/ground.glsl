// One layer of a tile's ground: a sheet of paper that throws a thin shadow on the sheet beneath.
#include "include/field"
#include "include/paper"

// Which way is up in the turned tile. An edge layer is drawn a little lower than its mask, and so shows as a bank.
varied float _OffsetX = 0.0;
varied float _OffsetY = 0.0;

const float kBankTexels = 3.0;
const vec4 kShadow = vec4(0.169, 0.29, 0.31, 1.0) * 0.1;

#ifndef VERTEX
vec4 Shade()
{
    if (solid) return Paper();

    // The shift dies out at the tile's upper side, beyond which the mask says nothing.
    vec2 up = vec2(_OffsetX, _OffsetY);
    float shift = clamp((0.5 - dot(own, up)) * kFieldTexels, 0.0, kBankTexels);
    float inside = Inside(_MainTex, uv + up * shift * texel);
    float shade = clamp(1.0 + inside / 1.8, 0.0, 1.0);
    return mix(kShadow * (shade * tint.a), Paper(), Covered(inside, uv / texel));
}
#endif
