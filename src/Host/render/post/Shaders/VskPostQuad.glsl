// Vertex stage of the full-screen passes: the quad is already in clip space (blits draw it with identity matrices).
#include "VskCore.glsl"

#ifdef VSK_VERTEX
out vec2 v_uv;
void main()
{
    v_uv = vertexTexCoord;
    gl_Position = vsk_MatrixVP * vsk_ObjectToWorld * vec4(vertexPosition, 1.0);
}
#endif
