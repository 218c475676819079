// Bloom prefilters (passes 0 to 2) and the 2x down-sample (pass 3). PASS selects the program.
#include "VskPostQuad.glsl"

#ifdef VSK_FRAGMENT
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform sampler2D _GlowTex;
uniform float _BloomThreshold;
in vec2 v_uv;
out vec4 fragColor;

// Four bilinear taps between texels: a 4x4 box of the source.
vec4 box(sampler2D tex)
{
    vec2 d = _MainTex_TexelSize.xy;
    return (texture(tex, v_uv + vec2(-d.x, -d.y)) + texture(tex, v_uv + vec2(d.x, -d.y))
        + texture(tex, v_uv + vec2(-d.x, d.y)) + texture(tex, v_uv + vec2(d.x, d.y))) * 0.25;
}

// The part of each channel above the threshold; without INFLUENCE_BKG the transparent background does not bloom.
vec3 bright(vec4 c)
{
    vec3 b = max(c.rgb - vec3(_BloomThreshold), vec3(0.0));
#ifndef INFLUENCE_BKG
    b *= c.a;
#endif
    return b;
}

void main()
{
#if PASS == 0
    fragColor = vec4(bright(box(_MainTex)) + texture(_GlowTex, v_uv).rgb, 1.0);
#elif PASS == 1
    fragColor = vec4(bright(box(_MainTex)), 1.0);
#elif PASS == 2
    fragColor = vec4(texture(_GlowTex, v_uv).rgb, 1.0);
#else
    fragColor = box(_MainTex);
#endif
}
#endif
