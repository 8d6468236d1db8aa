// A decoration that shows only where one of its tile's ground masks is.
#include "include/field"
uniform field _MaskTex;
uniform float _MaskCenterX = 0.0;
uniform float _MaskCenterY = 0.0;
uniform float _MaskRotate = 0.0;      // degrees
uniform float _MaskSize = 64.0;       // units

#ifdef VERTEX
void Move()
{
    float c = cos(radians(_MaskRotate)), s = sin(radians(_MaskRotate));
    carried.xy = mat2(c, -s, s, c) * (world.xy - vec2(_MaskCenterX, _MaskCenterY)) / _MaskSize + 0.5;
}
#else
vec4 Shade()
{
    vec2 place = clamp(carried.xy, 0.5 / kFieldTexels, 1.0 - 0.5 / kFieldTexels);
    return texture(_MainTex, uv) * tint * Covered(Inside(_MaskTex, place), carried.xy * kFieldTexels);
}
#endif
