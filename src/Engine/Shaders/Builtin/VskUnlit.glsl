// Unlit: texture times colour, skinned when the draw has bones.
#include "VskCore.glsl"
#include "VskSkin.glsl"
uniform vec4 _Color;
uniform sampler2D _MainTex;

#ifdef VSK_VERTEX
out vec2 v_uv;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 n = vertexNormal;
    vec4 world = vsk_Skin(p, n) ? p : vsk_ObjectToWorld * p;
    v_uv = vertexTexCoord;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
in vec2 v_uv;
out vec4 fragColor;
void main()
{
    fragColor = texture(_MainTex, v_uv) * _Color;
}
#endif
