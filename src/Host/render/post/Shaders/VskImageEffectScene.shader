{
  "name": "Vsk/PostProcess/ImageEffectScene",
  "properties": [
    {
      "name": "_MainTex",
      "type": "texture",
      "default": "white"
    },
    {
      "name": "_BloomTex",
      "type": "texture",
      "default": "black"
    },
    {
      "name": "_BloomParameter",
      "type": "vector",
      "default": [
        0,
        0,
        0,
        0
      ]
    },
    {
      "name": "_CurveTex",
      "type": "texture",
      "default": "white"
    },
    {
      "name": "_MaxLuminance",
      "type": "vector",
      "default": [
        1,
        1,
        0,
        0
      ]
    }
  ],
  "keywords": [
    "BLOOM_ENABLED",
    "TONEMAPPING_ENABLED"
  ],
  "subShaders": [
    {
      "tags": {
        "RenderType": "Opaque",
        "Queue": "Overlay"
      },
      "passes": [
        {
          "name": "Final",
          "cull": "Off",
          "zWrite": false,
          "zTest": "Always",
          "program": "VskImageEffectScene.glsl"
        }
      ]
    }
  ]
}
