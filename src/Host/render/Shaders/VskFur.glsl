// Shell fur: pass 0 draws the surface, each further pass a shell pushed out along the normal,
// keeping only the strands that reach that high. VSK_FUR_SHELL / VSK_FUR_SHELLS name the pass.
#include "VskCore.glsl"
#include "VskSkin.glsl"
#include "VskStageLighting.glsl"
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _FurLength;
uniform float _FurDensity;

#ifdef VSK_VERTEX
out vec2 v_uv;
out vec3 v_normal;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 n = vertexNormal;
    vec4 world = vsk_SkinnedToWorld(p, n);
    n = normalize(n);
    float h = float(VSK_FUR_SHELL) / float(max(VSK_FUR_SHELLS - 1, 1));
    world.xyz += n * (_FurLength * h);
    v_uv = vertexTexCoord;
    v_normal = n;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
in vec2 v_uv;
in vec3 v_normal;
out vec4 fragColor;

float strand(vec2 cell)
{
    return fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
}

void main()
{
    float h = float(VSK_FUR_SHELL) / float(max(VSK_FUR_SHELLS - 1, 1));
    if (VSK_FUR_SHELL > 0 && strand(floor(v_uv * _FurDensity)) < h)
    {
        discard;
    }
    vec3 n = normalize(v_normal);
    vec3 albedo = (texture(_MainTex, v_uv) * _Color).rgb;
    // Darker towards the roots.
    float occlusion = mix(0.55, 1.0, h);
    vec3 light = vsk_MainLightColor() * max(dot(n, vsk_LightDir0.xyz), 0.0) + vsk_StageAmbient(n);
    fragColor = vec4(albedo * light * occlusion, 1.0);
}
#endif
