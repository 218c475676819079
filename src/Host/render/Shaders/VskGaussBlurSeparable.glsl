// One direction of a separable 9-tap Gaussian over _MainTex, _BlurRadius texels between taps.
// Works on every channel, so one-channel depth maps and colour with alpha blur alike.
#include "VskCore.glsl"
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform float _BlurRadius;

#ifdef VSK_VERTEX
out vec2 v_uv;
void main()
{
    v_uv = vertexTexCoord;
    gl_Position = vsk_MatrixVP * vsk_ObjectToWorld * vec4(vertexPosition, 1.0);
}
#endif

#ifdef VSK_FRAGMENT
in vec2 v_uv;
out vec4 fragColor;
void main()
{
#ifdef VSK_BLUR_H
    vec2 step = vec2(_MainTex_TexelSize.x, 0.0) * _BlurRadius;
#else
    vec2 step = vec2(0.0, _MainTex_TexelSize.y) * _BlurRadius;
#endif
    const float w0 = 0.2270270, w1 = 0.1945946, w2 = 0.1216216, w3 = 0.0540540, w4 = 0.0162162;
    vec4 c = texture(_MainTex, v_uv) * w0;
    c += (texture(_MainTex, v_uv + step) + texture(_MainTex, v_uv - step)) * w1;
    c += (texture(_MainTex, v_uv + 2.0 * step) + texture(_MainTex, v_uv - 2.0 * step)) * w2;
    c += (texture(_MainTex, v_uv + 3.0 * step) + texture(_MainTex, v_uv - 3.0 * step)) * w3;
    c += (texture(_MainTex, v_uv + 4.0 * step) + texture(_MainTex, v_uv - 4.0 * step)) * w4;
    fragColor = c;
}
#endif
