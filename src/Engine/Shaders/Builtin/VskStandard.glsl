// Lit surface: texture times colour, two directional lights plus ambient, optional fog.
#include "VskCore.glsl"
#include "VskSkin.glsl"
#include "VskLighting.glsl"
uniform vec4 _Color;
uniform sampler2D _MainTex;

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
    vec4 albedo = texture(_MainTex, v_uv) * _Color;
    vec3 color = albedo.rgb * (vsk_Diffuse(n) + vsk_Ambient(n));
#ifdef SCENE_FOG_ON
    color = vsk_ApplyFog(color, distance(v_world, vsk_CameraPos.xyz));
#endif
    fragColor = vec4(color, albedo.a);
}
#endif
