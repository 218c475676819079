// The floor's mirror image: the reflection map seen through the mirrored camera's matrix, blended
// over the floor by a Fresnel term between _F0 (looking straight down) and _F90 (grazing).
#include "VskCore.glsl"
uniform sampler2D _ReflectionMap;
uniform mat4 REFLECT_MATRIX_VP;
uniform float _F0;
uniform float _F90;

#ifdef VSK_VERTEX
out vec3 v_world;
void main()
{
    vec4 world = vsk_ObjectToWorld * vec4(vertexPosition, 1.0);
    world.y += 0.001;
    v_world = world.xyz;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
in vec3 v_world;
out vec4 fragColor;
void main()
{
    vec4 clip = REFLECT_MATRIX_VP * vec4(v_world.x, 0.0, v_world.z, 1.0);
    vec2 uv = clip.xy / clip.w * 0.5 + 0.5;
    vec4 mirrored = texture(_ReflectionMap, uv);
    vec3 v = normalize(vsk_CameraPos.xyz - v_world);
    float fresnel = _F0 + (_F90 - _F0) * pow(1.0 - clamp(abs(v.y), 0.0, 1.0), 5.0);
    fragColor = vec4(mirrored.rgb, clamp(mirrored.a * fresnel, 0.0, 1.0));
}
#endif
