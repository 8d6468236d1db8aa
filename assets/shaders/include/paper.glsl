// What ground and water layers share: a mask one unit wide, cut from grained paper.
#pragma main field
#pragma covers
// The papers of a landscape, one a layer, and the layer this one is cut from: every layer of a landscape is one draw call.
uniform sampler2DArray _DetailTex;
varied float _TileSize = 64.0;
varied float _DetailLayer = 0.0;

// The units that one repeat of the detail spans.
const float kDetailSpan = 16.0;

// The detail lies in the world, not on the tile: it runs on across joins, and its marks stay upright however the tile is turned.
vec4 Paper() { return texture(_DetailTex, vec3(world.xy * (_TileSize / (64.0 * kDetailSpan)), _DetailLayer)) * tint; }
