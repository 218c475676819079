{
  "name": "Vsk/Misc/SplitMask",
  "properties": [
    {
      "name": "_SplitK",
      "type": "float",
      "default": 0
    },
    {
      "name": "_SplitY",
      "type": "float",
      "default": 0.5
    }
  ],
  "subShaders": [
    {
      "tags": {
        "RenderType": "Opaque",
        "Queue": "Geometry"
      },
      "passes": [
        {
          "name": "Mask0",
          "cull": "Off",
          "zWrite": true,
          "zTest": "Always",
          "colorMask": "0",
          "program": "#define PASS 0\n#include \"VskSplitMask.glsl\"\n"
        },
        {
          "name": "Mask1",
          "cull": "Off",
          "zWrite": true,
          "zTest": "Always",
          "colorMask": "0",
          "program": "#define PASS 1\n#include \"VskSplitMask.glsl\"\n"
        }
      ]
    }
  ]
}
