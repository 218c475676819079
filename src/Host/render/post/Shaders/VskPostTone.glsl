// Bloom add and the baked tone curve, shared by the two final passes.
uniform sampler2D _BloomTex;
uniform vec4 _BloomParameter;
uniform sampler2D _CurveTex;
uniform vec4 _MaxLuminance;

// Intensity scales the whole bloom; the part above the global threshold gets the global intensity on top.
vec3 vsk_AddBloom(vec3 c, vec3 bloom)
{
    return c + bloom * _BloomParameter.y + max(bloom - vec3(_BloomParameter.z), vec3(0.0)) * _BloomParameter.w;
}

// Column k of the curve holds x = k/128 of the range, except the last, which holds its end.
float vsk_Curve(float x)
{
    float k = clamp(x * _MaxLuminance.y, 0.0, 1.0) * 128.0;
    k = k <= 126.0 ? k : 126.0 + (k - 126.0) * 0.5;
    return texture(_CurveTex, vec2((k + 0.5) / 128.0, 0.5)).r;
}

vec3 vsk_Tone(vec3 c)
{
    return vec3(vsk_Curve(c.r), vsk_Curve(c.g), vsk_Curve(c.b));
}
