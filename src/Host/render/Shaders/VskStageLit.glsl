// The stage's lit surface for skin, cloth and props. Shading levels: the full level adds the
// secondary light's highlight, the reflection cube and back light through thin parts; "LOD1" keeps
// the main highlight only; "LOD2" is diffuse light with flat ambient, and stands in for the post effect.
#include "VskCore.glsl"
#include "VskSkin.glsl"
#include "VskStageLighting.glsl"
#include "VskStageFog.glsl"
#include "VskShadowReceive.glsl"
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _SpecColor;
uniform float _Shininess;
uniform float _Reflectivity;
uniform float _Translucency;

#ifdef VSK_VERTEX
out vec2 v_uv;
out vec3 v_normal;
out vec3 v_world;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 n = vertexNormal;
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
    vec3 albedo = (texture(_MainTex, v_uv) * _Color).rgb;
    vec3 toLight = vsk_LightDir0.xyz;
    vec3 mainColor = vsk_MainLightColor() * vsk_ShadowReceive(v_world);
    vec3 diffuse = mainColor * max(dot(n, toLight), 0.0) + _Light2Color.rgb * max(dot(n, _Light2Dir.xyz), 0.0);
#ifdef LOD2
    vec3 color = vsk_StagePost(albedo * (diffuse + vsk_StageAmbientFlat()));
#else
    vec3 v = normalize(vsk_CameraPos.xyz - v_world);
    float shininess = max(_Shininess, 1.0);
    vec3 highlight = mainColor * pow(max(dot(n, normalize(toLight + v)), 0.0), shininess);
    vec3 color = albedo * (diffuse + vsk_StageAmbient(n));
#ifndef LOD1
    highlight += _Light2Color.rgb * pow(max(dot(n, normalize(_Light2Dir.xyz + v)), 0.0), shininess);
    float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
    color += texture(vsk_ReflectionCube, reflect(-v, n)).rgb * (vsk_ReflectionIntensity * _Reflectivity * fresnel);
    // Light from behind shining through ears, fingers and thin cloth.
    color += albedo * TransInLightColor.rgb * (pow(max(dot(v, -TransInLightDir.xyz), 0.0), 4.0) * _Translucency);
#endif
    color += highlight * _SpecColor.rgb;
#endif
#ifdef SCENE_FOG_ON
    color = vsk_StageApplyFog(color, v_world, vsk_CameraPos.xyz);
#endif
    // Opaque surfaces write alpha 1: transparent captures keep the background's alpha only.
    fragColor = vec4(color, 1.0);
}
#endif
