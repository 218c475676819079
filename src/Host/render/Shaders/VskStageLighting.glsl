// Stage lighting: the engine's main light, the secondary light that hangs under the camera, and the
// ambient probe as the packed vectors the stage publishes. Per colour channel k the packing is
// A = (c3, c1, c2, c0 - c6), B = (c4, c6, 3 c5, c7) and C = (r c8, b c8, g c8, 1), where c0 ... c8
// are the probe's nine coefficients of that channel (note B.y and B.z, and blue before green in C).
#include "VskLighting.glsl"
uniform vec4 _Light2Color;
uniform vec4 _Light2Dir;
uniform vec4 _PostParameters;
uniform vec4 vsk_SHAr;
uniform vec4 vsk_SHAg;
uniform vec4 vsk_SHAb;
uniform vec4 vsk_SHBr;
uniform vec4 vsk_SHBg;
uniform vec4 vsk_SHBb;
uniform vec4 vsk_SHC;
uniform samplerCube vsk_ReflectionCube;
uniform float vsk_ReflectionIntensity;
uniform vec4 TransInLightDir;
uniform vec4 TransInLightColor;

float vsk_StageShChannel(vec4 a, vec4 b, float c8, vec3 n)
{
    float c6 = b.y;
    float c = (a.w + c6) * 0.282095;
    c += a.y * (0.488603 * n.y);
    c += a.z * (0.488603 * n.z);
    c += a.x * (0.488603 * n.x);
    c += b.x * (1.092548 * n.x * n.y);
    c += (b.z / 3.0) * (1.092548 * n.y * n.z);
    c += c6 * (0.315392 * (3.0 * n.z * n.z - 1.0));
    c += b.w * (1.092548 * n.x * n.z);
    c += c8 * (0.546274 * (n.x * n.x - n.y * n.y));
    return c;
}

// Ambient light arriving at a surface facing n.
vec3 vsk_StageAmbient(vec3 n)
{
    vec3 c = vec3(vsk_StageShChannel(vsk_SHAr, vsk_SHBr, vsk_SHC.x, n),
                  vsk_StageShChannel(vsk_SHAg, vsk_SHBg, vsk_SHC.z, n),
                  vsk_StageShChannel(vsk_SHAb, vsk_SHBb, vsk_SHC.y, n));
    return max(c, vec3(0.0)) * vsk_AmbientParams.y;
}

// The probe's constant band only: the same light from every side.
vec3 vsk_StageAmbientFlat()
{
    vec3 c0 = vec3(vsk_SHAr.w + vsk_SHBr.y, vsk_SHAg.w + vsk_SHBg.y, vsk_SHAb.w + vsk_SHBb.y);
    return max(c0 * 0.282095, vec3(0.0)) * vsk_AmbientParams.y;
}

vec3 vsk_MainLightColor()
{
    return vsk_LightColor0.rgb * vsk_LightDir0.w;
}

// With the post effect off (lowest shading) the lift of its bloom and its gamma are applied here.
vec3 vsk_StagePost(vec3 color)
{
    if (_PostParameters.x <= 0.0 || _PostParameters.y <= 0.0)
    {
        return color;
    }
    // 0.363636 is the gamma term of the post effect's own default (gamma 2.2).
    return pow(max(color * _PostParameters.x, vec3(0.0)), vec3(_PostParameters.y / 0.363636));
}
