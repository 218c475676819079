{
  "name": "Vsk/Shadow/VskShadowCaster",
  "properties": [
    { "name": "_MainTex", "type": "texture", "default": "white" },
    { "name": "_Color", "type": "color", "default": [1, 1, 1, 1] },
    { "name": "_Cutoff", "type": "float", "default": 0.5 }
  ],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque" },
      "passes": [ { "name": "Caster", "cull": "Off", "program": "VskShadowCaster.glsl" } ]
    },
    {
      "tags": { "RenderType": "TransparentCutout" },
      "passes": [ { "name": "Caster", "cull": "Off", "program": "#define VSK_CUTOUT\n#include \"VskShadowCaster.glsl\"\n" } ]
    }
  ]
}
