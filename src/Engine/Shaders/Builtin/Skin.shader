{
  "name": "Vsk/Body/Skin",
  "properties": [
    { "name": "_Color", "type": "color", "default": [0.96, 0.8, 0.69, 1] },
    { "name": "_MainTex", "type": "texture", "default": "white" }
  ],
  "keywords": ["SCENE_FOG_ON", "LOD1", "LOD2"],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Geometry" },
      "passes": [ { "name": "Forward", "cull": "Back", "program": "VskStandard.glsl" } ]
    }
  ]
}
