{
  "name": "Vsk/Shadow/ShadowPlane",
  "properties": [
    { "name": "_ShadowColor", "type": "color", "default": [0.4, 0.4, 0.4, 1] },
    { "name": "_ShadowEndColor", "type": "color", "default": [0.8, 0.8, 0.8, 1] },
    { "name": "posm_ShadowMap", "type": "texture", "default": "black" },
    { "name": "posm_NoiseTex", "type": "texture", "default": "gray" }
  ],
  "keywords": ["SHADOW_PLANE", "SHADOW_LOW", "SHADOW_MID", "SHADOW_HIGH"],
  "subShaders": [
    {
      "tags": { "RenderType": "Transparent", "Queue": "Transparent" },
      "passes": [
        {
          "name": "Receive",
          "blend": ["DstColor", "Zero"],
          "zWrite": false,
          "cull": "Off",
          "program": "VskShadowPlane.glsl"
        }
      ]
    }
  ]
}
