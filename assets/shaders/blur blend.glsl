// Lays the blurred picture over the sharp one.
uniform float _Magnitude = 0.0;

vec4 Shade() { return vec4(texture(_MainTex, uv).rgb, 1.0) * _Magnitude; }
