{
  "name": "Vsk/PostProcess/ImageEffectCharacter",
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
      "name": "_VignetteParam",
      "type": "vector",
      "default": [
        0.2,
        1,
        0.5,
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
    },
    {
      "name": "_Gamma",
      "type": "float",
      "default": 0.4545454
    },
    {
      "name": "_LutTex",
      "type": "texture",
      "default": "white"
    }
  ],
  "keywords": [
    "BLOOM_ENABLED",
    "VIGNETTE_ENABLED",
    "TONEMAPPING_ENABLED",
    "COLORGRADING_ENABLED"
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
          "program": "VskImageEffectCharacter.glsl"
        }
      ]
    }
  ]
}
