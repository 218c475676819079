// Eyes: each eye's normals are turned by its own rotation (left eye on +x of the mesh) before
// lighting, and the highlight follows the direction towards the chosen light.
#include "VskCore.glsl"
#include "VskSkin.glsl"
#include "VskStageLighting.glsl"
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform mat4 _MatRotateN_L;
uniform mat4 _MatRotateN_R;
uniform vec4 _LightDir;
uniform vec4 _SpecColor;
uniform float _Shininess;

#ifdef VSK_VERTEX
out vec2 v_uv;
out vec3 v_normal;
out vec3 v_world;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    mat3 turn = vertexPosition.x >= 0.0 ? mat3(_MatRotateN_L) : mat3(_MatRotateN_R);
    vec3 n = turn * vertexNormal;
    vec4 world = vsk_SkinnedToWorld(p, n);
    v_uv = vertexTexCoord;
    v_normal = n;
    v_world = world.xyz;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
in vec2 v_uv;
in vec3 v_normal;
in vec3 v_world;
out vec4 fragColor;
void main()
{
    vec3 n = normalize(v_normal);
    vec3 v = normalize(vsk_CameraPos.xyz - v_world);
    vec3 albedo = (texture(_MainTex, v_uv) * _Color).rgb;
    vec3 diffuse = vsk_MainLightColor() * max(dot(n, vsk_LightDir0.xyz), 0.0) + _Light2Color.rgb * max(dot(n, _Light2Dir.xyz), 0.0);
    vec3 color = albedo * (diffuse + vsk_StageAmbient(n));
    vec3 l = length(_LightDir.xyz) > 0.0 ? normalize(_LightDir.xyz) : vsk_LightDir0.xyz;
    color += _SpecColor.rgb * pow(max(dot(n, normalize(l + v)), 0.0), max(_Shininess, 1.0));
    fragColor = vec4(color, 1.0);
}
#endif
