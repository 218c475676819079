{
  "name": "Vsk/Body/Skin",
  "properties": [
    { "name": "_Color", "type": "color", "default": [0.96, 0.8, 0.69, 1] },
    { "name": "_MainTex", "type": "texture", "default": "white" },
    { "name": "_SpecColor", "type": "color", "default": [0.12, 0.12, 0.12, 1] },
    { "name": "_Shininess", "type": "float", "default": 12 },
    { "name": "_Reflectivity", "type": "float", "default": 0.15 },
    { "name": "_Translucency", "type": "float", "default": 0.35 }
  ],
  "keywords": ["LOD1", "LOD2", "SCENE_FOG_ON"],
  "subShaders": [
    {
      "tags": { "RenderType": "Opaque", "Queue": "Geometry" },
      "passes": [ { "name": "Forward", "cull": "Back", "program": "VskStageLit.glsl" } ]
    }
  ]
}
