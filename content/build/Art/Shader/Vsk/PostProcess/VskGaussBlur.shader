{
  "name": "Vsk/PostProcess/GaussBlur",
  "properties": [
    {
      "name": "_MainTex",
      "type": "texture",
      "default": "white"
    },
    {
      "name": "_BlurRadius",
      "type": "float",
      "default": 1
    },
    {
      "name": "_Parameter",
      "type": "vector",
      "default": [
        0,
        0,
        0,
        0
      ]
    },
    {
      "name": "_Tex8",
      "type": "texture",
      "default": "black"
    },
    {
      "name": "_Tex16",
      "type": "texture",
      "default": "black"
    },
    {
      "name": "_Tex32",
      "type": "texture",
      "default": "black"
    },
    {
      "name": "_MaskTex",
      "type": "texture",
      "default": "white"
    }
  ],
  "keywords": [
    "REDUSE_DOWNSAMPLE",
    "DISCARD_ALPHA"
  ],
  "subShaders": [
    {
      "tags": {
        "RenderType": "Opaque",
        "Queue": "Overlay"
      },
      "passes": [
        {
          "name": "BlurH",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 0\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "BlurV",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 1\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "Combine",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 2\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "Copy",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 3\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "Copy",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 4\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "Copy",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 5\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "BlurH",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 6\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "BlurV",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 7\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "MaskCopy",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 8\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "CaptureCopy",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 9\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "CaptureBlur",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 10\n#include \"VskGaussBlur.glsl\"\n"
        },
        {
          "name": "BlurredCopy",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 11\n#include \"VskGaussBlur.glsl\"\n"
        }
      ]
    }
  ]
}
