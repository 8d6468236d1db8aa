// One layer of a tile's ground: a sheet of paper, cleanly cut.
#include "include/field"
#include "include/paper"
// Opaque inside its outline while no path thins out in it, and otherwise beyond the strips where its paths end.
#pragma covers _SeamEnds

// Which way is up in the turned tile. An edge layer is drawn a little lower than its mask, and so shows as a bank.
varied float _OffsetX = 0.0;
varied float _OffsetY = 0.0;

// The sides, top, left, bottom and right as bits 1, 2, 4 and 8, at which this layer's path meets a neighbour that has none
// there, and sixteen times the layer's half width there in texels: the path narrows into a round end at the join instead of
// ending square, and grows faint.
varied float _SeamEnds = 0.0;

const float kBankTexels = 3.0;

// Over how much of the tile the path's end narrows, how much wider than the layer its round end begins, and how much of the
// layer is still drawn at the side. Beyond the strips of its ends the layer is opaque wherever its field is solid, and the
// tile's ground says so (`TileGround.BeyondSeamEnds`), with the same share.
const float kSeamFade = 0.12, kSeamRoom = 1.1, kSeamLeft = 0.2;

// How many texels inside the round ends a point lies, and how near it is to a flagged side, from 0 where an end begins to 1.
// Only the strip along a flagged side holds its end: a path that turns inside the tile runs its other arm to another side,
// far from this side's middle line.
vec2 SeamEnd()
{
    int code = int(_SeamEnds + 0.5);
    vec2 end = vec2(1e4, 0.0);
    if (code == 0) return end;
    float half_width = float(code >> 4) * kSeamRoom;
    for (int side = 0; side < 4; side++)
    {
        if ((code & (1 << side)) == 0) continue;
        vec2 outward = vec2(-sin(float(side) * 1.5707963), cos(float(side) * 1.5707963));
        float near = clamp(1.0 - (0.5 - dot(own, outward)) / kSeamFade, 0.0, 1.0);
        if (near <= 0.0) continue;
        float along = abs(dot(own, vec2(outward.y, -outward.x))) * kFieldTexels;
        end = vec2(min(end.x, half_width * sqrt(max(1.0 - near * near, 0.0)) - along), max(end.y, near));
    }
    return end;
}

#ifndef VERTEX
vec4 Shade()
{
    if (solid) return Paper();

    // The shift dies out at the tile's upper side, beyond which the mask says nothing.
    vec2 up = vec2(_OffsetX, _OffsetY);
    float shift = clamp((0.5 - dot(own, up)) * kFieldTexels, 0.0, kBankTexels);
    vec2 end = SeamEnd();
    float inside = min(Inside(_MainTex, uv + up * shift * texel), end.x);
    return Paper() * (Covered(inside, uv / texel) * mix(1.0, kSeamLeft, end.y));
}
#endif
