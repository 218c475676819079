{
  "name": "Vsk/Stage/Background",
  "properties": [
    { "name": "_Texture1", "type": "texture", "default": "gray" },
    { "name": "_Texture1_ST", "type": "vector", "default": [1, 1, 0, 0] },
    { "name": "_T", "type": "float", "default": 0 },
    { "name": "_Color", "type": "color", "default": [0.85, 0.87, 0.92, 1] }
  ],
  "subShaders": [
    {
      "tags": { "RenderType": "Background", "Queue": "Background" },
      "passes": [ { "name": "Forward", "cull": "Off", "zWrite": false, "program": "VskStageBackground.glsl" } ]
    }
  ]
}
