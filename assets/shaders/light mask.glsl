// Darkness: multiplies the scene by what the light camera drew at the same place on the screen.
#pragma blend multiply
uniform sampler2D _LightTex;

vec4 Shade() { return vec4(texture(_LightTex, screenUv).rgb, 1.0) * tint.a; }
