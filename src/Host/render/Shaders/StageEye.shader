{
  "name": "Vsk/Stage/Eye",
  "properties": [
    { "name": "_Color", "type": "color", "default": [1, 1, 1, 1] },
    { "name": "_MainTex", "type": "texture", "default": "white" },
    { "name": "_MatRotateN_L", "type": "matrix" },
    { "name": "_MatRotateN_R", "type": "matrix" },
    { "name": "_LightDir", "type": "vector", "default": [0, 0, 0, 0] },
    { "name": "_SpecColor", "type": "color", "default": [1, 1, 1, 1] },
    { "name": "_Shininess", "type": "float", "default": 96 }
  ],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Geometry" },
      "passes": [ { "name": "Forward", "cull": "Back", "program": "VskStageEye.glsl" } ]
    }
  ]
}
