// Separable blurs, the bloom combine and the capture copies. PASS selects the program.
#include "VskPostQuad.glsl"

#ifdef VSK_FRAGMENT
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform float _BlurRadius;
uniform vec4 _Parameter;
uniform sampler2D _Tex8;
uniform sampler2D _Tex16;
uniform sampler2D _Tex32;
uniform sampler2D _MaskTex;
in vec2 v_uv;
out vec4 fragColor;

// Seven taps of a Gaussian, spaced by the radius in texels.
vec4 blur(vec2 step)
{
    const float w0 = 0.324;
    const float w1 = 0.232;
    const float w2 = 0.0855;
    const float w3 = 0.0205;
    vec2 d = step * _MainTex_TexelSize.xy * _BlurRadius;
    vec4 c = texture(_MainTex, v_uv) * w0;
    c += (texture(_MainTex, v_uv + d) + texture(_MainTex, v_uv - d)) * w1;
    c += (texture(_MainTex, v_uv + 2.0 * d) + texture(_MainTex, v_uv - 2.0 * d)) * w2;
    c += (texture(_MainTex, v_uv + 3.0 * d) + texture(_MainTex, v_uv - 3.0 * d)) * w3;
    return c / (w0 + 2.0 * (w1 + w2 + w3));
}

vec4 keepAlpha(vec4 c)
{
#ifdef DISCARD_ALPHA
    c.a = 1.0;
#endif
    return c;
}

void main()
{
#if PASS == 0 || PASS == 6
    fragColor = blur(vec2(1.0, 0.0));
#elif PASS == 1 || PASS == 7
    fragColor = blur(vec2(0.0, 1.0));

// ---- Bloom combine and capture passes (2, 8 to 11) ----
#elif PASS == 2
    // The levels added with one scale, so the reduced chain only loses the widest part of the halo;
    // the final pass scales by the intensity.
#ifdef REDUSE_DOWNSAMPLE
    fragColor = (texture(_MainTex, v_uv) + texture(_Tex8, v_uv)) * 0.5;
#else
    fragColor = (texture(_MainTex, v_uv) + texture(_Tex8, v_uv) + texture(_Tex16, v_uv) + texture(_Tex32, v_uv)) * 0.5;
#endif
#elif PASS == 8
    vec4 c = texture(_MainTex, v_uv);
    c.a *= texture(_MaskTex, v_uv).a;
    fragColor = keepAlpha(c);
#elif PASS == 9 || PASS == 11
    fragColor = keepAlpha(texture(_MainTex, v_uv));
#elif PASS == 10
    // A small box of Gaussian blurs both ways in one pass: the capture is blurred once.
    vec4 c = vec4(0.0);
    float total = 0.0;
    for (int y = -3; y <= 3; y++)
    {
        for (int x = -3; x <= 3; x++)
        {
            float w = exp(-float(x * x + y * y) / 4.5);
            c += texture(_MainTex, v_uv + vec2(x, y) * _MainTex_TexelSize.xy * _BlurRadius) * w;
            total += w;
        }
    }
    fragColor = keepAlpha(c / total);
// ---- end of the bloom combine and capture passes ----

#else
    fragColor = texture(_MainTex, v_uv);
#endif
}
#endif
