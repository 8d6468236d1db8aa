// A shadow that falls to the lower right however its card is turned, and the further the higher the card is lifted.
#ifdef VERTEX
void Move() { world.xy += vec2(0.09, -0.14) * clamp(1.0 - world.z, 1.0, 4.0); }
#endif

vec4 Shade() { return texture(_MainTex, uv) * tint; }
