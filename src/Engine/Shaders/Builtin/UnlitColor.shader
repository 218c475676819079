{
  "name": "Vsk/Unlit",
  "properties": [
    { "name": "_Color", "type": "color", "default": [1, 1, 1, 1] },
    { "name": "_MainTex", "type": "texture", "default": "white" }
  ],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Geometry" },
      "passes": [ { "name": "Unlit", "cull": "Back", "program": "VskUnlit.glsl" } ]
    }
  ]
}
