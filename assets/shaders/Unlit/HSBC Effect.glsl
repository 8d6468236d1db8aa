// A sprite or the whole picture with its colours adjusted. "_Color" stands in for the renderer's colour, but not for its alpha.
#include "include/hsbc"
uniform vec4 _Color = vec4(1.0);

#ifdef VERTEX
void Move() { PrepareAdjust(); }
#endif

vec4 Shade() { return Adjust(texture(_MainTex, uv)) * vec4(_Color.rgb, 1.0) * tint.a; }
