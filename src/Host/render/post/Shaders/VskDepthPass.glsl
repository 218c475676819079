// Depth only, skinned: lets the glow pass hide glow behind the character.
#include "VskCore.glsl"
#include "VskSkin.glsl"

#ifdef VSK_VERTEX
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 n = vertexNormal;
    vec4 world = vsk_Skin(p, n) ? p : vsk_ObjectToWorld * p;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
out vec4 fragColor;
void main()
{
    fragColor = vec4(0.0);
}
#endif
