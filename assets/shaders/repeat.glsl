// The plain look for a picture that repeats: hanging edges, the map's cloth.
#pragma main tiled

vec4 Shade() { return texture(_MainTex, uv) * tint; }
