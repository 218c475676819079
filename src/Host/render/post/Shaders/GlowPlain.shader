{
  "name": "Vsk/Glow",
  "properties": [
    {
      "name": "_GlowTex",
      "type": "texture",
      "default": "white"
    },
    {
      "name": "_MaskTex",
      "type": "texture",
      "default": "white"
    },
    {
      "name": "_GlowColor",
      "type": "color",
      "default": [
        1,
        1,
        1,
        1
      ]
    },
    {
      "name": "_GlowTexCell",
      "type": "vector",
      "default": [
        1,
        1,
        0,
        0
      ]
    },
    {
      "name": "_RotateGlow",
      "type": "vector",
      "default": [
        1,
        0,
        0,
        1
      ]
    },
    {
      "name": "_RotateMask",
      "type": "vector",
      "default": [
        1,
        0,
        0,
        1
      ]
    },
    {
      "name": "_Translate",
      "type": "vector",
      "default": [
        0,
        0,
        0,
        0
      ]
    }
  ],
  "keywords": [
    "GLOW_CELL",
    "GLOW_ROTATE",
    "MASK_ROTATE"
  ],
  "subShaders": [
    {
      "tags": {
        "RenderType": "Glow",
        "Queue": "Transparent"
      },
      "passes": [
        {
          "name": "Glow",
          "cull": "Back",
          "zWrite": false,
          "blend": [
            "One",
            "One"
          ],
          "program": "VskGlow.glsl"
        }
      ]
    }
  ]
}
