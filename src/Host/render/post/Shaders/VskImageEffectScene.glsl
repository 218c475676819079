// A scene camera's final pass: bloom and tone curve; alpha kept.
#include "VskPostQuad.glsl"

#ifdef VSK_FRAGMENT
uniform sampler2D _MainTex;
in vec2 v_uv;
out vec4 fragColor;
#include "VskPostTone.glsl"

void main()
{
    vec4 c = texture(_MainTex, v_uv);
#ifdef BLOOM_ENABLED
    c.rgb = vsk_AddBloom(c.rgb, texture(_BloomTex, v_uv).rgb);
#endif
#ifdef TONEMAPPING_ENABLED
    c.rgb = vsk_Tone(c.rgb);
#endif
    fragColor = c;
}
#endif
