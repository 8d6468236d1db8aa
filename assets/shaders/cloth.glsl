// The map's cloth: its weave, a small stitched cross wherever four cells meet, and the dusk that gathers towards the view's
// corners, laid over the weave in the same pass so that the screen is filled once.
#pragma main tiled

// The share of the cloth's plane, across and up, that the view takes: the plane is centred on the view and a little larger.
uniform float _ViewShare = 1.0;

const float kCell = 4.0;
const vec3 kThread = vec3(0.55, 0.56, 0.70);
const vec3 kDusk = vec3(0.165, 0.141, 0.251);

// The dusk's opacity at a distance from the middle of the plane, where 1 is the plane's side: none to 0.32, then 0.25 by
// 0.54 and 0.62 by 0.72, and so beyond, the plane stretched to the view's shape.
float Dusk(vec2 on_plane)
{
    float d = length(on_plane - 0.5) / 0.72;
    return d < 0.75 ? 0.25 * clamp((d - 0.45) / 0.3, 0.0, 1.0) : mix(0.25, 0.62, clamp((d - 0.75) / 0.25, 0.0, 1.0));
}

vec4 Shade()
{
    vec2 from_corner = abs(fract(world.xy / kCell) - 0.5) * kCell;
    float across = min(from_corner.x, from_corner.y);
    float along = max(from_corner.x, from_corner.y);
    float stitch = (1.0 - smoothstep(0.02, 0.07, across)) * (1.0 - smoothstep(0.2, 0.26, along));
    vec4 weave = vec4(mix(texture(_MainTex, uv).rgb, kThread, stitch * 0.55), 1.0) * tint;
    float dusk = Dusk(0.5 + (screenUv - 0.5) * _ViewShare) * tint.a;
    return vec4(kDusk * dusk, dusk) + weave * (1.0 - dusk);
}
