{
  "name": "Vsk/Misc/DepthPass",
  "properties": [],
  "subShaders": [
    {
      "tags": {
        "RenderType": "Opaque",
        "Queue": "Geometry"
      },
      "passes": [
        {
          "name": "Depth",
          "cull": "Back",
          "zWrite": true,
          "colorMask": "0",
          "program": "VskDepthPass.glsl"
        }
      ]
    },
    {
      "tags": {
        "RenderType": "TransparentCutout",
        "Queue": "Geometry"
      },
      "passes": [
        {
          "name": "Depth",
          "cull": "Back",
          "zWrite": true,
          "colorMask": "0",
          "program": "VskDepthPass.glsl"
        }
      ]
    }
  ]
}
