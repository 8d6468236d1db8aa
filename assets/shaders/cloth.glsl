// The map's cloth: its weave, and a small stitched cross wherever four cells meet.
#pragma main tiled

const float kCell = 4.0;
const vec3 kThread = vec3(0.55, 0.56, 0.70);

vec4 Shade()
{
    vec2 from_corner = abs(fract(world.xy / kCell) - 0.5) * kCell;
    float across = min(from_corner.x, from_corner.y);
    float along = max(from_corner.x, from_corner.y);
    float stitch = (1.0 - smoothstep(0.02, 0.07, across)) * (1.0 - smoothstep(0.2, 0.26, along));
    return vec4(mix(texture(_MainTex, uv).rgb, kThread, stitch * 0.55), 1.0) * tint;
}
