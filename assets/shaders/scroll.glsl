// A repeating picture that "_ScaleOffset" scrolls, with its colours adjusted.
#include "include/hsbc"
#pragma main tiled

#ifdef VERTEX
void Move() { PrepareAdjust(); }
#endif

vec4 Shade() { return Adjust(texture(_MainTex, uv)) * tint; }
