// A light as the light camera draws it: lights add up, and each flickers a little.
#pragma blend add
varied float _Flicker = 0.02;

#ifdef VERTEX
void Move() { world.xy += own * _Flicker * (sin(time * 7.0) * 0.6 + sin(time * 11.3) * 0.4); }
#endif

vec4 Shade() { return texture(_MainTex, uv) * tint; }
