// Glow of a part: the glow texture moved, rotated or stepped through cells, times the (moved or rotated) mask and the tint.
#include "VskCore.glsl"
#include "VskSkin.glsl"
uniform sampler2D _GlowTex;
uniform sampler2D _MaskTex;
uniform vec4 _GlowColor;
uniform vec4 _GlowTexCell;
uniform vec4 _RotateGlow;
uniform vec4 _RotateMask;
uniform vec4 _Translate;

#ifdef VSK_VERTEX
out vec2 v_uv;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 n = vertexNormal;
    vec4 world = vsk_Skin(p, n) ? p : vsk_ObjectToWorld * p;
    v_uv = vertexTexCoord;
    gl_Position = vsk_MatrixVP * world;
}
#endif

#ifdef VSK_FRAGMENT
in vec2 v_uv;
out vec4 fragColor;

vec2 rotate(vec2 uv, vec4 m)
{
    vec2 d = uv - 0.5;
    return vec2(m.x * d.x + m.y * d.y, m.z * d.x + m.w * d.y) + 0.5;
}

void main()
{
    vec2 g = v_uv;
#if defined(GLOW_CELL)
    g = g * _GlowTexCell.xy + vec2(_GlowTexCell.z, _GlowTexCell.w - _GlowTexCell.y);
#elif defined(GLOW_ROTATE)
    g = rotate(g, _RotateGlow);
#else
    g = fract(g + _Translate.xy);
#endif
    vec2 m = v_uv;
#ifdef MASK_ROTATE
    m = rotate(m, _RotateMask);
#else
    m = fract(m + _Translate.zw);
#endif
    vec4 c = texture(_GlowTex, g) * _GlowColor;
    c.rgb *= texture(_MaskTex, m).a * c.a;
    fragColor = vec4(c.rgb, 1.0);
}
#endif
