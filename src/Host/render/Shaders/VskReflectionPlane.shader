{
  "name": "Vsk/Stage/ReflectionPlane",
  "properties": [
    { "name": "_ReflectionMap", "type": "texture", "default": "black" },
    { "name": "_F0", "type": "float", "default": 0.04 },
    { "name": "_F90", "type": "float", "default": 0.6 }
  ],
  "subShaders": [
    {
      "tags": { "RenderType": "Transparent", "Queue": "Transparent" },
      "passes": [
        {
          "name": "Reflect",
          "blend": ["SrcAlpha", "OneMinusSrcAlpha", "Zero", "One"],
          "zWrite": false,
          "cull": "Off",
          "program": "VskReflectionPlane.glsl"
        }
      ]
    }
  ]
}
