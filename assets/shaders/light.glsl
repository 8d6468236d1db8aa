// A light as the light camera draws it. Lights add up and flicker a little; an alpha of 0.5 lights the scene fully.
#pragma blend add
varied float _Flicker = 0.6;          // units by which its width wavers

#ifdef VERTEX
void Move() { world.xy += own * _Flicker * (sin(time * 7.0) * 0.6 + sin(time * 11.3) * 0.4); }
#endif

vec4 Shade() { return texture(_MainTex, uv) * tint * 2.0; }
