{
  "name": "Vsk/PostProcess/BloomDownSample",
  "properties": [
    {
      "name": "_MainTex",
      "type": "texture",
      "default": "white"
    },
    {
      "name": "_GlowTex",
      "type": "texture",
      "default": "black"
    },
    {
      "name": "_BloomThreshold",
      "type": "float",
      "default": 4
    }
  ],
  "keywords": [
    "INFLUENCE_BKG"
  ],
  "subShaders": [
    {
      "tags": {
        "RenderType": "Opaque",
        "Queue": "Overlay"
      },
      "passes": [
        {
          "name": "PrefilterGlow",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 0\n#include \"VskBloomDownSample.glsl\"\n"
        },
        {
          "name": "Prefilter",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 1\n#include \"VskBloomDownSample.glsl\"\n"
        },
        {
          "name": "GlowOnly",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 2\n#include \"VskBloomDownSample.glsl\"\n"
        },
        {
          "name": "DownSample",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "#define PASS 3\n#include \"VskBloomDownSample.glsl\"\n"
        }
      ]
    }
  ]
}
