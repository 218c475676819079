{
  "name": "Vsk/Transparent",
  "properties": [
    { "name": "_Color", "type": "color", "default": [1, 1, 1, 0.5] },
    { "name": "_MainTex", "type": "texture", "default": "white" }
  ],
  "keywords": ["SCENE_FOG_ON"],
  "subShaders": [
    {
      "tags": { "RenderType": "Transparent", "Queue": "Transparent" },
      "passes": [
        {
          "name": "Forward",
          "blend": ["SrcAlpha", "OneMinusSrcAlpha", "One", "OneMinusSrcAlpha"],
          "zWrite": false,
          "cull": "Back",
          "program": "VskStandard.glsl"
        }
      ]
    }
  ]
}
