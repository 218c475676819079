{
  "name": "Vsk/Stage/Lit",
  "properties": [
    { "name": "_Color", "type": "color", "default": [1, 1, 1, 1] },
    { "name": "_MainTex", "type": "texture", "default": "white" },
    { "name": "_SpecColor", "type": "color", "default": [0.25, 0.25, 0.25, 1] },
    { "name": "_Shininess", "type": "float", "default": 24 },
    { "name": "_Reflectivity", "type": "float", "default": 0.5 },
    { "name": "_Translucency", "type": "float", "default": 0 }
  ],
  "keywords": ["LOD1", "LOD2", "SCENE_FOG_ON"],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Geometry" },
      "passes": [ { "name": "Forward", "cull": "Back", "program": "VskStageLit.glsl" } ]
    }
  ]
}
