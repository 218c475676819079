// The camera background plane: its image, zoomed about the centre by _Texture1_ST.xy and shifted by
// .zw as the camera rig moves, fading towards _Color as _T rises to 1 (below 0 it stays unfaded).
#include "VskCore.glsl"
uniform sampler2D _Texture1;
uniform vec4 _Texture1_ST;
uniform float _T;
uniform vec4 _Color;

#ifdef VSK_VERTEX
out vec2 v_uv;
void main()
{
    v_uv = vertexTexCoord;
    gl_Position = vsk_MatrixVP * (vsk_ObjectToWorld * vec4(vertexPosition, 1.0));
}
#endif

#ifdef VSK_FRAGMENT
in vec2 v_uv;
out vec4 fragColor;
void main()
{
    vec2 zoom = max(abs(_Texture1_ST.xy), vec2(1e-3));
    vec2 uv = (v_uv - 0.5) / zoom + 0.5 + _Texture1_ST.zw;
    vec3 image = texture(_Texture1, uv).rgb;
    fragColor = vec4(mix(image, _Color.rgb, clamp(_T, 0.0, 1.0)), 1.0);
}
#endif
