// The stage camera's final pass: bloom, tone curve, gamma, vignette and colour grading; alpha kept for transparent captures.
#include "VskPostQuad.glsl"

#ifdef VSK_FRAGMENT
uniform sampler2D _MainTex;
uniform vec4 _VignetteParam;
uniform float _Gamma;
uniform sampler2D _LutTex;
in vec2 v_uv;
out vec4 fragColor;
#include "VskPostTone.glsl"

// A strip of n tiles of n x n: blue picks the tile, red and green the place in it (green up).
vec3 grade(vec3 c)
{
    vec2 size = vec2(textureSize(_LutTex, 0));
    float n = size.y;
    c = clamp(c, 0.0, 1.0);
    float b = c.b * (n - 1.0);
    float b0 = floor(b);
    float b1 = min(b0 + 1.0, n - 1.0);
    float x = c.r * (n - 1.0) + 0.5;
    float y = (c.g * (n - 1.0) + 0.5) / n;
    vec3 s0 = texture(_LutTex, vec2((b0 * n + x) / size.x, y)).rgb;
    vec3 s1 = texture(_LutTex, vec2((b1 * n + x) / size.x, y)).rgb;
    return mix(s0, s1, b - b0);
}

void main()
{
    vec4 c = texture(_MainTex, v_uv);
#ifdef BLOOM_ENABLED
    c.rgb = vsk_AddBloom(c.rgb, texture(_BloomTex, v_uv).rgb);
#endif
#ifdef TONEMAPPING_ENABLED
    c.rgb = vsk_Tone(c.rgb);
#endif
    // Relative to the stage's own 2.2: the lit shaders already write display colours.
    c.rgb = pow(max(c.rgb, vec3(0.0)), vec3(_Gamma * 2.2));
#ifdef VIGNETTE_ENABLED
    vec2 d = (v_uv - 0.5) * vec2(_VignetteParam.y, 1.0);
    float r = length(d) / length(vec2(0.5 * _VignetteParam.y, 0.5));
    c.rgb *= 1.0 - _VignetteParam.z * smoothstep(_VignetteParam.x, 1.0, r);
#endif
#ifdef COLORGRADING_ENABLED
    c.rgb = grade(c.rgb);
#endif
    fragColor = c;
}
#endif
