{
  "name": "Vsk/Standard",
  "properties": [
    { "name": "_Color", "type": "color", "default": [1, 1, 1, 1] },
    { "name": "_MainTex", "type": "texture", "default": "white" }
  ],
  "keywords": ["SCENE_FOG_ON"],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Geometry" },
      "passes": [ { "name": "Forward", "cull": "Back", "program": "VskStandard.glsl" } ]
    }
  ]
}
