// The character's shadow on the floor, multiplied over what is drawn there. Filter by quality:
// "SHADOW_PLANE" one hard tap, "SHADOW_LOW" one exponential tap, "SHADOW_MID" four exponential taps
// within the filter radius, "SHADOW_HIGH" nine taps turned by the noise texture. The map holds
// 1 - depth, so 0 means no occluder.
#include "VskCore.glsl"
uniform sampler2D posm_ShadowMap;
uniform sampler2D posm_NoiseTex;
uniform mat4 POSM_MATRIX_VP;
uniform mat4 POSM_MATRIX_V;
uniform vec4 posm_Parameters;
uniform vec4 posm_ShadowCamera_Parameter;
uniform vec4 _ShadowColor;
uniform vec4 _ShadowEndColor;

#ifdef VSK_VERTEX
out vec3 v_world;
void main()
{
    vec4 world = vsk_ObjectToWorld * vec4(vertexPosition, 1.0);
    // Just above the floor it lies on.
    world.y += 0.002;
    v_world = world.xyz;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
in vec3 v_world;
out vec4 fragColor;

float receiverDepth(vec3 world)
{
    float z = -(POSM_MATRIX_V * vec4(world, 1.0)).z;
    return z * posm_ShadowCamera_Parameter.z + posm_ShadowCamera_Parameter.w;
}

// How much one tap shades: 1 fully in shadow, 0 lit.
float tapShadow(vec2 uv, float receiver, bool exponential)
{
    float stored = texture(posm_ShadowMap, uv).r;
    if (stored <= 0.0 || uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0)
    {
        return 0.0;
    }
    // The floor itself may be in the map at the receiver's own depth: only what lies clearly nearer
    // the light shades.
    float occluder = 1.0 - stored + 0.01;
    if (!exponential)
    {
        return receiver > occluder ? 1.0 : 0.0;
    }
    return 1.0 - clamp(exp(posm_Parameters.y * 0.05 * (occluder - receiver)), 0.0, 1.0);
}

void main()
{
    vec4 clip = POSM_MATRIX_VP * vec4(v_world, 1.0);
    vec2 uv = clip.xy / clip.w * 0.5 + 0.5;
    float receiver = receiverDepth(v_world);
    float shadow = 0.0;
    float radius = posm_Parameters.w;
#if defined(SHADOW_HIGH)
    vec2 noise = texture(posm_NoiseTex, uv * 64.0).rg * 2.0 - 1.0;
    float a = noise.x * 3.14159;
    mat2 turn = mat2(cos(a), sin(a), -sin(a), cos(a));
    for (int y = -1; y <= 1; y++)
    {
        for (int x = -1; x <= 1; x++)
        {
            shadow += tapShadow(uv + turn * vec2(x, y) * radius, receiver, true);
        }
    }
    shadow /= 9.0;
#elif defined(SHADOW_MID)
    shadow = 0.25 * (tapShadow(uv + vec2(-radius, -radius), receiver, true)
        + tapShadow(uv + vec2(radius, -radius), receiver, true)
        + tapShadow(uv + vec2(-radius, radius), receiver, true)
        + tapShadow(uv + vec2(radius, radius), receiver, true));
#elif defined(SHADOW_LOW)
    shadow = tapShadow(uv, receiver, true);
#elif defined(SHADOW_PLANE)
    shadow = tapShadow(uv, receiver, false);
#endif
    shadow *= posm_Parameters.x;
    // Dark at the contact, lighter where the shadow falls far from its caster.
    float t = clamp((receiver - (1.0 - texture(posm_ShadowMap, uv).r)) * 2.0, 0.0, 1.0);
    vec3 tint = mix(_ShadowColor.rgb, _ShadowEndColor.rgb, t);
    fragColor = vec4(mix(vec3(1.0), tint, clamp(shadow, 0.0, 1.0)), 1.0);
}
#endif
