// Split screen: a depth mask at the near plane over the part of the screen the camera must leave alone.
// Pass 0 (second camera) masks above the line y = _SplitY + _SplitK (x - 0.5), pass 1 (stage camera) below it.
#include "VskCore.glsl"
uniform float _SplitK;
uniform float _SplitY;

#ifdef VSK_VERTEX
out vec2 v_uv;
void main()
{
    v_uv = vertexTexCoord;
    // The quad is in clip space whatever the camera's matrices.
    gl_Position = vec4(vertexPosition.xy, -1.0, 1.0);
}
#endif

#ifdef VSK_FRAGMENT
in vec2 v_uv;
out vec4 fragColor;
void main()
{
    float above = v_uv.y - (_SplitY + _SplitK * (v_uv.x - 0.5));
#if PASS == 0
    if (above < 0.0) discard;
#else
    if (above >= 0.0) discard;
#endif
    fragColor = vec4(0.0);
}
#endif
