// Writes the occluder's depth along the light into a one-channel map. The map is cleared to 0,
// which must mean "nothing here", so the stored value is 1 - depth (0 near the light side is 1).
#include "VskCore.glsl"
#include "VskSkin.glsl"
uniform float _DepthBias;
uniform float _DepthSlopeBias;
uniform vec4 posm_ShadowCamera_Parameter;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Cutoff;

#ifdef VSK_VERTEX
out float v_depth;
out vec2 v_uv;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 n = vertexNormal;
    vec4 world = vsk_Skin(p, n) ? p : vsk_ObjectToWorld * p;
    vec4 view = vsk_MatrixV * world;
    // Linear 0..1 between the shadow camera's near and far planes.
    v_depth = -view.z * posm_ShadowCamera_Parameter.z + posm_ShadowCamera_Parameter.w;
    v_uv = vertexTexCoord;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
in float v_depth;
in vec2 v_uv;
out vec4 fragColor;
void main()
{
#ifdef VSK_CUTOUT
    if ((texture(_MainTex, v_uv) * _Color).a < _Cutoff)
    {
        discard;
    }
#endif
    // Pushed away from the light (the biases arrive negated), more where the surface is steep.
    float slope = min(fwidth(v_depth) * 100.0, 10.0);
    float d = clamp(v_depth - _DepthBias - _DepthSlopeBias * slope, 0.0, 1.0);
    fragColor = vec4(max(1.0 - d, 1e-3), 0.0, 0.0, 1.0);
}
#endif
