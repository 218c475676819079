// Matrices and vertex inputs every program shares. World space is left-handed (+Z forward);
// vsk_MatrixV already mirrors z for GL.
uniform mat4 vsk_ObjectToWorld;
uniform mat4 vsk_MatrixV;
uniform mat4 vsk_MatrixP;
uniform mat4 vsk_MatrixVP;
uniform vec4 vsk_CameraPos;
uniform vec4 vsk_Time;
#ifdef VSK_VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;
#endif
