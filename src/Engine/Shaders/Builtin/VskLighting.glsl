// Two directional lights, ambient (flat colour or an L2 spherical-harmonics probe) and linear fog.
// Light directions point towards the light; colours carry the intensity.
uniform vec4 vsk_LightDir0;
uniform vec4 vsk_LightColor0;
uniform vec4 vsk_LightDir1;
uniform vec4 vsk_LightColor1;
uniform vec4 vsk_SH[9];
uniform vec4 vsk_AmbientColor;
uniform vec4 vsk_AmbientParams;   // x: 1 = probe, 0 = flat colour; y: intensity
uniform vec4 vsk_FogColor;
uniform vec4 vsk_FogParams;       // x: start, y: end, z: density, w: 1 = on

vec3 vsk_ShadeSH(vec3 n)
{
    vec3 c = vsk_SH[0].rgb * 0.282095;
    c += vsk_SH[1].rgb * (0.488603 * n.y);
    c += vsk_SH[2].rgb * (0.488603 * n.z);
    c += vsk_SH[3].rgb * (0.488603 * n.x);
    c += vsk_SH[4].rgb * (1.092548 * n.x * n.y);
    c += vsk_SH[5].rgb * (1.092548 * n.y * n.z);
    c += vsk_SH[6].rgb * (0.315392 * (3.0 * n.z * n.z - 1.0));
    c += vsk_SH[7].rgb * (1.092548 * n.x * n.z);
    c += vsk_SH[8].rgb * (0.546274 * (n.x * n.x - n.y * n.y));
    return max(c, vec3(0.0));
}

vec3 vsk_Ambient(vec3 n)
{
    vec3 a = vsk_AmbientParams.x > 0.5 ? vsk_ShadeSH(n) : vsk_AmbientColor.rgb;
    return a * vsk_AmbientParams.y;
}

vec3 vsk_Diffuse(vec3 n)
{
    vec3 c = vsk_LightColor0.rgb * max(dot(n, vsk_LightDir0.xyz), 0.0) * vsk_LightDir0.w;
    c += vsk_LightColor1.rgb * max(dot(n, vsk_LightDir1.xyz), 0.0) * vsk_LightDir1.w;
    return c;
}

vec3 vsk_ApplyFog(vec3 color, float distance)
{
    if (vsk_FogParams.w < 0.5)
    {
        return color;
    }
    float f = clamp((vsk_FogParams.y - distance) / max(vsk_FogParams.y - vsk_FogParams.x, 1e-4), 0.0, 1.0);
    return mix(vsk_FogColor.rgb, color, f);
}
