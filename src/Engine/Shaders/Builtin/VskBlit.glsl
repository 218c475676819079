// Plain copy of _MainTex over the target; the blit quad is already in clip space.
#include "VskCore.glsl"
uniform sampler2D _MainTex;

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
    fragColor = texture(_MainTex, v_uv);
}
#endif
