// Reading a mask's distance field. One texel of it is an eighth of a unit on a tile of the usual size.
const float kFieldTexels = 512.0, kFieldRange = 16.0;

// How many texels inside the outline a point lies; negative outside.
float Inside(sampler2D mask, vec2 at) { return (texture(mask, at).r - 0.5) * kFieldRange; }

#ifndef VERTEX
// The share of this pixel that is covered, given its depth inside and its place on the mask, both in texels.
float Covered(float inside, vec2 place)
{
    vec2 step = abs(dFdx(place));
    return clamp(inside / ((step.x + step.y) * 1.2) + 0.5, 0.0, 1.0);
}
#endif
