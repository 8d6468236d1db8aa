// Shows, blurred, what a camera drew into a small target at the same place on the screen.
uniform sampler2D _LayerTex;

vec4 Shade()
{
    vec2 reach = 0.75 / vec2(textureSize(_LayerTex, 0));
    vec2 at = clamp(screenUv, 2.0 * reach, 1.0 - 2.0 * reach);
    vec2 across = vec2(reach.x, -reach.y);
    return 0.25 * tint * (texture(_LayerTex, at + reach) + texture(_LayerTex, at - reach) +
                          texture(_LayerTex, at + across) + texture(_LayerTex, at - across));
}
