// A line: its picture repeats along it, and its two sides are smoothed.
#pragma main tiled

#ifndef VERTEX
vec4 Shade()
{
    float pixels_inside = min(uv.y, 1.0 - uv.y) / length(vec2(dFdx(uv.y), dFdy(uv.y)));
    return texture(_MainTex, uv) * tint * clamp(pixels_inside * 1.2, 0.0, 1.0);
}
#endif
