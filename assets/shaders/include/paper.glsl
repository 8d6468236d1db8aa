// What ground and water layers share: a mask one unit wide, cut from grained paper.
#pragma main field
#pragma covers
uniform sampler2D _DetailTex;
varied float _TileSize = 64.0;

// The units that one repeat of the detail spans.
const float kDetailSpan = 64.0 / 6.0;

vec4 Paper() { return texture(_DetailTex, own * (_TileSize / kDetailSpan)) * tint; }
