{
  "name": "Vsk/PostProcess/VskGaussBlur",
  "properties": [
    { "name": "_MainTex", "type": "texture", "default": "black" },
    { "name": "_BlurRadius", "type": "float", "default": 1 }
  ],
  "keywords": ["REDUSE_DOWNSAMPLE", "DISCARD_ALPHA"],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque" },
      "passes": [
        { "name": "ShadowBlurH", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "#define VSK_BLUR_H\n#include \"VskGaussBlurSeparable.glsl\"\n" },
        { "name": "ShadowBlurV", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "#define VSK_BLUR_V\n#include \"VskGaussBlurSeparable.glsl\"\n" },
        { "name": "Copy2", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "VskBlit.glsl" },
        { "name": "Copy3", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "VskBlit.glsl" },
        { "name": "Copy4", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "VskBlit.glsl" },
        { "name": "Copy5", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "VskBlit.glsl" },
        { "name": "ReflectionBlurH", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "#define VSK_BLUR_H\n#include \"VskGaussBlurSeparable.glsl\"\n" },
        { "name": "ReflectionBlurV", "cull": "Off", "zWrite": false, "zTest": "Always", "program": "#define VSK_BLUR_V\n#include \"VskGaussBlurSeparable.glsl\"\n" }
      ]
    }
  ]
}
